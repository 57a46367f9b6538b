using OpenCvSharp;

namespace FanAR.Vision.Geometry;

/// <summary>A verified sighting: the homography from target pixels to frame pixels and what supports it.</summary>
public sealed record Sighting(
    double[] Homography,
    Quad Outline,
    Point2f[] TargetPoints,
    Point2f[] FramePoints
)
{
    public int Inliers => TargetPoints.Length;
}

/// <summary>
/// Checks candidate pairs of target and frame points with a robust homography (RHO: progressive
/// sampling of the pairs, several times quicker than plain RANSAC at the same support): enough pairs must
/// agree on one plane-to-image mapping, spread over enough of the picture, and the picture's outline
/// under it must be plausible (<see cref="OutlineCheck"/>).
/// </summary>
public sealed class HomographyVerifier
{
    public const int MinInliers = 15;
    public const double ReprojectionPixels = 3;

    /// <summary>Share of the picture the agreeing points must span, so a cluster in one corner does not decide.</summary>
    public const double MinSpreadShare = 0.04;

    public Sighting? Verify(
        ReadOnlySpan<Point2f> targetPoints,
        ReadOnlySpan<Point2f> framePoints,
        int targetWidth,
        int targetHeight,
        int frameWidth,
        int frameHeight,
        int minInliers = MinInliers,
        double reprojectionPixels = ReprojectionPixels
    )
    {
        if (targetPoints.Length < minInliers)
            return null;
        using var source = Mat.FromPixelData(
            targetPoints.Length,
            1,
            MatType.CV_32FC2,
            targetPoints.ToArray()
        );
        using var destination = Mat.FromPixelData(
            framePoints.Length,
            1,
            MatType.CV_32FC2,
            framePoints.ToArray()
        );
        using var mask = new Mat();
        using var homography = Cv2.FindHomography(
            source,
            destination,
            HomographyMethods.Rho,
            reprojectionPixels,
            mask,
            maxIters: 2000,
            confidence: 0.995
        );
        if (homography.Empty())
            return null;
        mask.GetArray(out byte[] keep);
        var inliers = keep.Count(k => k != 0);
        if (inliers < minInliers)
            return null;
        var outline = Quad.Project(homography, targetWidth, targetHeight);
        if (!OutlineCheck.IsPlausible(outline, frameWidth, frameHeight))
            return null;
        var keptTarget = new Point2f[inliers];
        var keptFrame = new Point2f[inliers];
        for (int i = 0, k = 0; i < keep.Length; i++)
            if (keep[i] != 0)
            {
                keptTarget[k] = targetPoints[i];
                keptFrame[k++] = framePoints[i];
            }
        if (!IsSpread(keptTarget, targetWidth, targetHeight))
            return null;
        homography.GetArray(out double[] values);
        return new Sighting(values, outline, keptTarget, keptFrame);
    }

    private static bool IsSpread(Point2f[] points, int width, int height)
    {
        float minX = float.MaxValue,
            minY = float.MaxValue,
            maxX = float.MinValue,
            maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        return (double)(maxX - minX) * (maxY - minY) >= MinSpreadShare * width * height;
    }
}
