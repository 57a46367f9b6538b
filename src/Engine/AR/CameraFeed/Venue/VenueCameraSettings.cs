namespace FanAR.Engine.AR.CameraFeed.Venue;

/// <summary>The simulated venue camera's image size, rate and sensor noise.</summary>
public sealed record VenueCameraSettings
{
    public static readonly VenueCameraSettings Default = new();

    public int Width { get; init; } = 640;

    public int Height { get; init; } = 480;

    public double FramesPerSecond { get; init; } = 30;

    /// <summary>The sensor noise's reach in grey levels either way; 0 for none.</summary>
    public int NoiseAmplitude { get; init; } = 5;
}
