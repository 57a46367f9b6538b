using System.Numerics;
using System.Text;
using FanAR.Engine.Input;
using Raylib_cs;

namespace FanAR.Desktop.Window;

/// <summary>What the window saw of mouse, keys and focus since the last frame.</summary>
internal sealed record RawInput(
    Vector2 Mouse,
    bool LeftHeld,
    bool RightHeld,
    Vector2 MouseDelta,
    bool EscapePressed,
    IReadOnlyCollection<Key> HeldKeys,
    bool Focused,
    string Typed = "",
    IReadOnlyList<Key>? EditKeysPressed = null
);

/// <summary>
/// Maps the window's input onto the engine's: the mouse is the first touch, Esc the device's back key,
/// W A S D and the arrows are held keys, a drag with either button turns the view, window focus is app focus;
/// typed characters and Backspace, Enter and Tab (with the keyboard's repeat) go to the text fields.
/// </summary>
internal sealed class WindowInput
{
    private static readonly (KeyboardKey Window, Key Engine)[] MovementKeys =
    [
        (KeyboardKey.W, Key.W),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
    ];

    private static readonly (KeyboardKey Window, Key Engine)[] EditKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab),
    ];

    private bool focused = true;

    public static RawInput Poll() =>
        new(
            Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.GetMouseDelta(),
            Raylib.IsKeyPressed(KeyboardKey.Escape),
            MovementKeys.Where(k => Raylib.IsKeyDown(k.Window)).Select(k => k.Engine).ToArray(),
            Raylib.IsWindowFocused(),
            TypedCharacters(),
            EditKeys
                .Where(k => Raylib.IsKeyPressed(k.Window) || Raylib.IsKeyPressedRepeat(k.Window))
                .Select(k => k.Engine)
                .ToArray()
        );

    /// <summary>The characters queued since the last poll, as the keyboard layout produced them.</summary>
    private static string TypedCharacters()
    {
        var text = new StringBuilder();
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
            if (Rune.TryCreate(codepoint, out var rune) && !Rune.IsControl(rune))
                text.Append(rune.ToString());
        return text.ToString();
    }

    public void Feed(InputState input, RawInput raw)
    {
        input.FeedPointer(raw.Mouse, raw.LeftHeld);
        if (raw.EscapePressed)
            input.FeedKeyPress(Key.Escape);
        if (raw.Typed.Length > 0)
            input.FeedText(raw.Typed);
        foreach (var key in raw.EditKeysPressed ?? [])
            input.FeedKeyPress(key);
        foreach (var (_, key) in MovementKeys)
            input.SetKeyHeld(key, raw.HeldKeys.Contains(key));
        if ((raw.LeftHeld || raw.RightHeld) && raw.MouseDelta != Vector2.Zero)
            input.FeedLook(raw.MouseDelta);
        if (raw.Focused != focused)
        {
            focused = raw.Focused;
            input.FeedFocus(focused);
        }
    }
}
