using System.Numerics;
using FanAR.Vision.Geometry;
using FanAR.Vision.Pictures;
using OpenCvSharp;

namespace FanAR.Vision.Synthetic;

/// <summary>A picture hung in front of the camera: its pose in the camera's frame and its printed width.</summary>
public sealed record PlacedPicture(GreyPicture Picture, TargetPose Pose, double WidthMetres)
{
    public double HeightMetres => WidthMetres * Picture.Height / Picture.Width;
}

/// <summary>
/// Camera frames made in code for tests and benchmarks: a bare wall with a little shading, pictures
/// warped onto it in perspective from their poses, then lens blur and sensor noise, all seeded so a
/// frame is the same every time.
/// </summary>
public sealed class SyntheticCamera(int width, int height, CameraModel model)
{
    public const double BlurSigma = 0.8;
    public const double NoiseSigma = 3;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public CameraModel Model { get; } = model;

    /// <summary>Square pixels, the principal point in the middle, from the vertical field of view.</summary>
    public static SyntheticCamera WithFieldOfView(int width, int height, double verticalDegrees)
    {
        var focal = height / 2.0 / Math.Tan(verticalDegrees * Math.PI / 360);
        return new SyntheticCamera(
            width,
            height,
            new CameraModel(focal, focal, width / 2.0, height / 2.0)
        );
    }

    /// <summary>Where a placed picture's corners land in the frame: the ground truth of its outline.</summary>
    public Quad Outline(PlacedPicture placed) =>
        PoseEstimator.Reproject(placed.Pose, placed.WidthMetres, placed.HeightMetres, Model);

    public GreyPicture Shoot(IEnumerable<PlacedPicture> pictures, int seed, byte wallGrey = 150) =>
        Shoot(pictures.Select(p => (p.Picture, Outline(p))), seed, wallGrey);

    /// <summary>Pictures warped onto their outlines in the frame.</summary>
    public GreyPicture Shoot(
        IEnumerable<(GreyPicture Picture, Quad Outline)> pictures,
        int seed,
        byte wallGrey = 150
    )
    {
        using var frame = Wall(wallGrey);
        foreach (var (picture, outline) in pictures)
            Paste(frame, picture, outline);
        Cv2.GaussianBlur(frame, frame, new Size(0, 0), BlurSigma);
        AddNoise(frame, seed);
        return GreyPicture.FromMat(frame);
    }

    /// <summary>A pose <paramref name="distanceMetres"/> straight ahead, turned <paramref name="yawDegrees"/> about the vertical and shifted sideways.</summary>
    public static TargetPose Facing(
        double distanceMetres,
        double yawDegrees = 0,
        double rightMetres = 0,
        double downMetres = 0,
        double rollDegrees = 0
    )
    {
        var rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(yawDegrees * Math.PI / 180))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(rollDegrees * Math.PI / 180));
        return new TargetPose(
            rotation,
            new Vector3((float)rightMetres, (float)downMetres, (float)distanceMetres)
        );
    }

    private Mat Wall(byte grey)
    {
        var wall = new Mat(Height, Width, MatType.CV_8UC1);
        var row = new byte[Width];
        for (var y = 0; y < Height; y++)
        {
            Array.Fill(row, (byte)Math.Clamp(grey - 20 + 40 * y / Height, 0, 255));
            System.Runtime.InteropServices.Marshal.Copy(row, 0, wall.Data + y * Width, Width);
        }
        return wall;
    }

    private static void Paste(Mat frame, GreyPicture picture, Quad outline)
    {
        using var source = picture.ToMat();
        using var homography = Cv2.GetPerspectiveTransform(
            [
                new Point2f(0, 0),
                new Point2f(picture.Width, 0),
                new Point2f(picture.Width, picture.Height),
                new Point2f(0, picture.Height),
            ],
            outline.ToArray()
        );
        using var warped = new Mat();
        using var mask = new Mat();
        using var solid = new Mat(picture.Height, picture.Width, MatType.CV_8UC1, Scalar.All(255));
        Cv2.WarpPerspective(source, warped, homography, frame.Size(), InterpolationFlags.Area);
        Cv2.WarpPerspective(solid, mask, homography, frame.Size(), InterpolationFlags.Nearest);
        warped.CopyTo(frame, mask);
    }

    private static void AddNoise(Mat frame, int seed)
    {
        using var noise = new Mat(frame.Size(), MatType.CV_16SC1);
        var rng = new RNG((ulong)seed + 1);
        rng.Fill(noise, DistributionType.Normal, Scalar.All(0), Scalar.All(NoiseSigma));
        using var wide = new Mat();
        frame.ConvertTo(wide, MatType.CV_16SC1);
        Cv2.Add(wide, noise, wide);
        wide.ConvertTo(frame, MatType.CV_8UC1);
    }
}
