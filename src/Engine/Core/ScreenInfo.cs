namespace FanAR.Engine;

/// <summary>The size of the screen the module draws on, in pixels; the window's size on the desktop.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;
}
