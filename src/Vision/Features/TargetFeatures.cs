using FanAR.Vision.Pictures;
using OpenCvSharp;

namespace FanAR.Vision.Features;

/// <summary>
/// A target picture's feature database: the picture scaled so its longer side is
/// <see cref="NormalisedSide"/> pixels, its features over the target detector's scales, and its
/// strongest corners for fine alignment and flow, all in the pixels of that scaled picture (x right,
/// y down from its top-left corner).
/// </summary>
public sealed class TargetFeatures
{
    public const int NormalisedSide = 480;
    public const int MaxCorners = 160;

    private TargetFeatures(GreyPicture picture, FeatureSet features, Point2f[] corners)
    {
        Picture = picture;
        Features = features;
        Corners = corners;
    }

    public int Width => Picture.Width;

    public int Height => Picture.Height;

    /// <summary>The scaled picture itself.</summary>
    public GreyPicture Picture { get; }

    public FeatureSet Features { get; }

    /// <summary>Well-textured points, spread over the picture, that optical flow can follow.</summary>
    public Point2f[] Corners { get; }

    public static TargetFeatures Build(GreyPicture picture, FeatureDetector detector)
    {
        var scale = (double)NormalisedSide / Math.Max(picture.Width, picture.Height);
        var width = Math.Max(1, (int)Math.Round(picture.Width * scale));
        var height = Math.Max(1, (int)Math.Round(picture.Height * scale));
        using var original = picture.ToMat();
        using var normalised = new Mat();
        Cv2.Resize(
            original,
            normalised,
            new Size(width, height),
            interpolation: scale < 1 ? InterpolationFlags.Area : InterpolationFlags.Linear
        );
        var corners = Cv2.GoodFeaturesToTrack(
            normalised,
            MaxCorners,
            0.01,
            NormalisedSide / 40.0,
            null!,
            5,
            false,
            0.04
        );
        return new TargetFeatures(
            GreyPicture.FromMat(normalised),
            detector.Detect(normalised),
            corners
        );
    }
}
