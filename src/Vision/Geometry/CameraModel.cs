namespace FanAR.Vision.Geometry;

/// <summary>A pinhole camera's intrinsic matrix in pixels, without lens distortion.</summary>
public readonly record struct CameraModel(double Fx, double Fy, double Cx, double Cy)
{
    public double[,] Matrix =>
        new[,]
        {
            { Fx, 0, Cx },
            { 0, Fy, Cy },
            { 0, 0, 1 },
        };
}
