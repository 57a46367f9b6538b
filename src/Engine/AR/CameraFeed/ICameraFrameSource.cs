namespace FanAR.Engine.AR.CameraFeed;

/// <summary>
/// Where the device camera's images come from. <see cref="Capture"/> runs on the main thread at the
/// start of a frame and only takes what the picture needs from the scene (a pose, a frame number);
/// the capture it returns is developed into pixels on any thread.
/// </summary>
public interface ICameraFrameSource : IDisposable
{
    /// <summary>For the log: "the simulated venue", a file name, a device.</summary>
    string Description { get; }

    int Width { get; }

    int Height { get; }

    double FramesPerSecond { get; }

    /// <summary>The frame due at this module time, or null when it is the one captured last (or none is ready yet).</summary>
    ICameraCapture? Capture(double moduleSeconds);
}

/// <summary>A frame taken but not yet turned into pixels.</summary>
public interface ICameraCapture
{
    long Index { get; }

    /// <summary>Makes the pixels; safe off the main thread.</summary>
    CameraFrame Develop();
}
