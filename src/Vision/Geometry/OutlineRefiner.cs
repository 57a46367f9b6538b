using FanAR.Vision.Features;
using OpenCvSharp;

namespace FanAR.Vision.Geometry;

/// <summary>
/// Sharpens a sighting to a fraction of a pixel. Feature positions come from a pyramid and are coarse,
/// so the picture is warped into the frame by the sighting's homography and its corners are aligned to
/// the frame by optical flow; the homography fitted to those aligned corners replaces the first.
/// </summary>
public sealed class OutlineRefiner
{
    public const int MinAlignedCorners = 12;

    private const double AlignedPixels = 1.5;

    private const float MaxFlowError = 20;
    private const int Margin = 8;
    private static readonly Size Window = new(15, 15);
    private static readonly TermCriteria Criteria = new(
        CriteriaTypes.Count | CriteriaTypes.Eps,
        20,
        0.01
    );

    private readonly HomographyVerifier verifier = new();

    /// <returns>The refined sighting, or the given one when too few corners could be aligned.</returns>
    public Sighting Refine(Mat frame, Sighting sighting, TargetFeatures target)
    {
        using var homography = Mat.FromPixelData(3, 3, MatType.CV_64FC1, sighting.Homography);
        var region = Bounds(sighting.Outline, frame);
        if (region.Width < 2 * Margin || region.Height < 2 * Margin)
            return sighting;
        var projected = Cv2.PerspectiveTransform(target.Corners, homography);
        var targetPoints = new List<Point2f>(projected.Length);
        var start = new List<Point2f>(projected.Length);
        for (var i = 0; i < projected.Length; i++)
        {
            var p = projected[i];
            if (
                p.X < region.Left + Margin
                || p.Y < region.Top + Margin
                || p.X >= region.Right - Margin
                || p.Y >= region.Bottom - Margin
            )
                continue;
            targetPoints.Add(target.Corners[i]);
            start.Add(new Point2f(p.X - region.X, p.Y - region.Y));
        }
        if (targetPoints.Count < MinAlignedCorners)
            return sighting;

        // The picture as the sighting says the frame shows it, over the region it covers.
        using var shift = Mat.FromPixelData(
            3,
            3,
            MatType.CV_64FC1,
            new double[] { 1, 0, -region.X, 0, 1, -region.Y, 0, 0, 1 }
        );
        using var toRegion = shift * homography;
        using var picture = target.Picture.ToMat();
        using var expected = new Mat();
        Cv2.WarpPerspective(
            picture,
            expected,
            toRegion,
            region.Size,
            InterpolationFlags.Linear,
            BorderTypes.Replicate
        );
        using var seen = new Mat(frame, region);
        var aligned = start.ToArray();
        Cv2.CalcOpticalFlowPyrLK(
            expected,
            seen,
            start.ToArray(),
            ref aligned,
            out var status,
            out var error,
            Window,
            2,
            Criteria
        );

        var keptTarget = new List<Point2f>(aligned.Length);
        var keptFrame = new List<Point2f>(aligned.Length);
        for (var i = 0; i < aligned.Length; i++)
            if (status[i] != 0 && error[i] < MaxFlowError)
            {
                keptTarget.Add(targetPoints[i]);
                keptFrame.Add(new Point2f(aligned[i].X + region.X, aligned[i].Y + region.Y));
            }
        // Aligned corners are good to a fraction of a pixel: a tight threshold keeps only those.
        return verifier.Verify(
            keptTarget.ToArray(),
            keptFrame.ToArray(),
            target.Width,
            target.Height,
            frame.Cols,
            frame.Rows,
            MinAlignedCorners,
            AlignedPixels
        ) ?? sighting;
    }

    private static Rect Bounds(Quad outline, Mat frame)
    {
        var xs = new[]
        {
            outline.TopLeft.X,
            outline.TopRight.X,
            outline.BottomRight.X,
            outline.BottomLeft.X,
        };
        var ys = new[]
        {
            outline.TopLeft.Y,
            outline.TopRight.Y,
            outline.BottomRight.Y,
            outline.BottomLeft.Y,
        };
        var left = Math.Clamp((int)Math.Floor(xs.Min()), 0, frame.Cols);
        var top = Math.Clamp((int)Math.Floor(ys.Min()), 0, frame.Rows);
        var right = Math.Clamp((int)Math.Ceiling(xs.Max()), 0, frame.Cols);
        var bottom = Math.Clamp((int)Math.Ceiling(ys.Max()), 0, frame.Rows);
        return new Rect(left, top, right - left, bottom - top);
    }
}
