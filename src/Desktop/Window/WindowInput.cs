using System.Numerics;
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
    bool Focused
);

/// <summary>
/// Maps the window's input onto the engine's: the mouse is the first touch, Esc the device's back key,
/// W A S D and the arrows are held keys, a drag with either button turns the view, window focus is app focus.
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

    private bool focused = true;

    public static RawInput Poll() =>
        new(
            Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.GetMouseDelta(),
            Raylib.IsKeyPressed(KeyboardKey.Escape),
            MovementKeys.Where(k => Raylib.IsKeyDown(k.Window)).Select(k => k.Engine).ToArray(),
            Raylib.IsWindowFocused()
        );

    public void Feed(InputState input, RawInput raw)
    {
        input.FeedPointer(raw.Mouse, raw.LeftHeld);
        if (raw.EscapePressed)
            input.FeedKeyPress(Key.Escape);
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
