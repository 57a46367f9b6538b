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
}
