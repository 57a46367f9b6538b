namespace FanAR.Engine.AR.CameraFeed;

/// <summary>A pinhole camera's intrinsic matrix in pixels: focal lengths and principal point.</summary>
public readonly record struct CameraIntrinsics(double Fx, double Fy, double Cx, double Cy)
{
    /// <summary>Square pixels, principal point in the middle, focal length from the vertical field of view.</summary>
    public static CameraIntrinsics FromVerticalFieldOfView(
        int width,
        int height,
        double fieldOfViewDegrees
    )
    {
        var focal = height / 2.0 / Math.Tan(fieldOfViewDegrees * Math.PI / 360);
        return new CameraIntrinsics(focal, focal, width / 2.0, height / 2.0);
    }
}
