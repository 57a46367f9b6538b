using FanAR.Engine.AR.CameraFeed;

namespace FanAR.Desktop.CameraSources;

/// <summary>
/// The size a clip's or a camera's picture is scaled to: as large as fits the camera's frame, its shape
/// kept, sides even; and the lens it is taken to have, since neither says.
/// </summary>
internal static class FrameSize
{
    public const int MaxWidth = 640;
    public const int MaxHeight = 480;

    /// <summary>The device camera's, which the AR content is drawn with: a picture filling the screen's height then lines up with it.</summary>
    public const double AssumedVerticalFieldOfViewDegrees = 60;

    public static CameraIntrinsics AssumedIntrinsics(int width, int height) =>
        CameraIntrinsics.FromVerticalFieldOfView(width, height, AssumedVerticalFieldOfViewDegrees);

    /// <param name="aspect">Width over height as the picture is shown (its pixel aspect applied).</param>
    public static (int Width, int Height) Fit(double aspect)
    {
        if (!double.IsFinite(aspect) || aspect <= 0)
            aspect = (double)MaxWidth / MaxHeight;
        var scale = Math.Min(MaxWidth / aspect, MaxHeight);
        return (Even(scale * aspect), Even(scale));
    }

    private static int Even(double side) => Math.Max(2, (int)Math.Round(side / 2) * 2);
}
