using System.Numerics;
using System.Text;

namespace FanAR.Engine.Input;

/// <summary>
/// What the fan did, as the module sees it during a frame. The platform (window or script) feeds raw
/// pointer state and key presses in between frames; the input phase latches them for the frame.
/// Screen positions are pixels from the top-left corner.
/// </summary>
public sealed class InputState
{
    private readonly Queue<PointerSample> pointerQueue = new();
    private readonly HashSet<Key> pendingKeys = new();
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysHeld = new();
    private readonly Queue<bool> pendingFocus = new();
    private readonly StringBuilder pendingText = new();
    private PointerSample latest;
    private Vector2 pendingLook;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The first touch (or left mouse button) is down during this frame.</summary>
    public bool PointerHeld { get; private set; }

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    /// <summary>How far the fan turned the view since the last frame, in pixels (x right, y down).</summary>
    public Vector2 LookDelta { get; private set; }

    /// <summary>Keys the platform holds down right now; only the ones it reports.</summary>
    public void SetKeyHeld(Key key, bool held)
    {
        if (held)
            keysHeld.Add(key);
        else
            keysHeld.Remove(key);
    }

    public bool IsKeyHeld(Key key) => keysHeld.Contains(key);

    /// <summary>The key went down during this frame.</summary>
    public bool WentDown(Key key) => keysDown.Contains(key);

    /// <summary>
    /// What was typed since the last frame, in order. Backspace, Enter and Tab presses are in it as
    /// '\b', '\n' and '\t', so an edit keeps its place among the characters typed around it.
    /// </summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Characters the keyboard produced (one or several; a paste is one feed).</summary>
    public void FeedText(string text) => pendingText.Append(text);

    /// <summary>Takes a key press of this frame away from everything that reads input later (an overlay used it).</summary>
    public void Consume(Key key) => keysDown.Remove(key);

    /// <summary>Feeds the pointer's state; several samples between two frames are played one frame each.</summary>
    public void FeedPointer(Vector2 position, bool held)
    {
        if (!PointerScripted)
            pointerQueue.Enqueue(new PointerSample(position, held));
    }

    /// <summary>
    /// While set, only <see cref="FeedScriptedPointer"/> moves the pointer: a scripted run's touches are
    /// not mixed with the mouse's samples, which the window feeds every frame.
    /// </summary>
    public bool PointerScripted { get; set; }

    /// <summary>A script's pointer sample, played like <see cref="FeedPointer"/>'s.</summary>
    public void FeedScriptedPointer(Vector2 position, bool held) =>
        pointerQueue.Enqueue(new PointerSample(position, held));

    /// <summary>Moves the pointer without queueing a press or release.</summary>
    public void MovePointer(Vector2 position) => latest = latest with { Position = position };

    /// <summary>Adds look movement (a mouse drag on the desktop); all feeds before a frame add up.</summary>
    public void FeedLook(Vector2 pixels) => pendingLook += pixels;

    public void FeedKeyPress(Key key)
    {
        pendingKeys.Add(key);
        if (EditingCharacter(key) is char edit)
            pendingText.Append(edit);
    }

    private static char? EditingCharacter(Key key) =>
        key switch
        {
            Key.Backspace => '\b',
            Key.Enter => '\n',
            Key.Tab => '\t',
            _ => null,
        };

    public void FeedFocus(bool hasFocus) => pendingFocus.Enqueue(hasFocus);

    internal IReadOnlyCollection<bool> TakeFocusChanges()
    {
        var changes = pendingFocus.ToArray();
        pendingFocus.Clear();
        return changes;
    }

    internal void Latch()
    {
        var wasHeld = PointerHeld;
        if (pointerQueue.Count > 0)
            latest = pointerQueue.Dequeue();
        PointerPosition = latest.Position;
        PointerHeld = latest.Held;
        PointerWentDown = PointerHeld && !wasHeld;
        PointerWentUp = !PointerHeld && wasHeld;
        LookDelta = pendingLook;
        pendingLook = Vector2.Zero;
        keysDown.Clear();
        keysDown.UnionWith(pendingKeys);
        pendingKeys.Clear();
        TypedText = pendingText.ToString();
        pendingText.Clear();
    }

    /// <summary>True while queued pointer samples still wait for frames of their own.</summary>
    public bool HasQueuedPointerSamples => pointerQueue.Count > 0;

    private readonly record struct PointerSample(Vector2 Position, bool Held);
}
