namespace FanAR.Desktop.Window;

/// <summary>How the window opens: size in pixels (portrait by default), title, frame-rate cap (0 = none).</summary>
public sealed record WindowOptions(
    int Width = 540,
    int Height = 960,
    string Title = "FanAR",
    int TargetFps = 60
)
{
    public bool Resizable { get; init; } = true;
}
