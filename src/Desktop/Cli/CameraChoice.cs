namespace FanAR.Desktop.Cli;

/// <summary>Where the device camera's frames come from, as --camera names it.</summary>
public abstract record CameraChoice
{
    private const string V4l2Scheme = "v4l2://";
    private const string VideoDevicePrefix = "/dev/video";

    public static readonly CameraChoice Venue = new SimulatedVenue();

    /// <summary>"venue"; a camera "/dev/videoN" or "v4l2://DEVICE"; anything else is a video file's path.</summary>
    public static CameraChoice Parse(string text)
    {
        if (text == "venue")
            return Venue;
        if (text.StartsWith(V4l2Scheme, StringComparison.Ordinal))
        {
            var device = text[V4l2Scheme.Length..];
            if (!device.StartsWith('/') || device.Contains('\0'))
                throw new FormatException(
                    $"a v4l2 address names a device path, as in v4l2:///dev/video0, not \"{text}\""
                );
            return new LiveCamera(device);
        }
        if (text.StartsWith(VideoDevicePrefix, StringComparison.Ordinal))
            return new LiveCamera(text);
        if (
            text.Length == 0
            || text.Contains('\0')
            || text.Contains("://", StringComparison.Ordinal)
        )
            throw new FormatException(
                $"expected venue, a video file or a camera (/dev/video0, v4l2:///dev/video0), not \"{text}\""
            );
        return new VideoFile(text);
    }

    /// <summary>The simulated venue rendered from the device's pose.</summary>
    public sealed record SimulatedVenue : CameraChoice;

    /// <summary>A clip played round and round in module time.</summary>
    public sealed record VideoFile(string Path) : CameraChoice;

    /// <summary>A V4L2 camera's newest picture, on the wall clock.</summary>
    public sealed record LiveCamera(string Device) : CameraChoice;
}
