namespace FanAR.Engine.Input;

public enum Key
{
    /// <summary>The device's back key.</summary>
    Escape,
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,

    /// <summary>Text editing: these also reach <see cref="InputState.TypedText"/> as '\b', '\n' and '\t'.</summary>
    Backspace,
    Enter,
    Tab,
}
