using System.Numerics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.World;
using FanAR.Vision.Geometry;
using FanAR.Vision.Tracking;
using OpenCvSharp;

namespace FanAR.Bench.Tracker;

/// <summary>
/// The venue's geometry as ground truth for a rendered frame: where a poster's picture lies in it, from
/// the pose it was rendered from, and whether a sighting is of a picture that is really there.
/// </summary>
internal static class VenueTruth
{
    /// <summary>
    /// A sighting whose centre is further than this share of the picture's diagonal from the picture's
    /// is no sighting of it. (Corners beyond the frame's edge, extrapolated while a poster is tracked
    /// half out of view, may be tens of pixels out; the centre of what is seen is not.)
    /// </summary>
    public const double MisplacedShare = 0.25;

    /// <summary>The picture's corners in the frame (top left first, clockwise); null when one is behind the camera.</summary>
    public static Quad? Outline(PosterInfo poster, CameraFrame frame)
    {
        Matrix4x4.Invert(frame.CameraToWorld!.Value, out var toCamera);
        var half = poster.Size / 2;
        var corners = new Point2f[4];
        Vector2[] local =
        [
            new(-half.X, half.Y),
            new(half.X, half.Y),
            new(half.X, -half.Y),
            new(-half.X, -half.Y),
        ];
        for (var c = 0; c < 4; c++)
        {
            var world = poster.Transform.TransformPoint(new Vector3(local[c], 0));
            var seen = Vector3.Transform(world, toCamera);
            if (seen.Z < 0.05f)
                return null;
            var k = frame.Intrinsics;
            corners[c] = new Point2f(
                (float)(k.Cx + k.Fx * seen.X / seen.Z),
                (float)(k.Cy - k.Fy * seen.Y / seen.Z)
            );
        }
        return new Quad(corners[0], corners[1], corners[2], corners[3]);
    }

    /// <summary>Some of the outline is in the frame.</summary>
    public static bool InView(Quad outline, CameraFrame frame)
    {
        var xs = outline.ToArray().Select(p => p.X).ToArray();
        var ys = outline.ToArray().Select(p => p.Y).ToArray();
        return xs.Max() > 0 && xs.Min() < frame.Width && ys.Max() > 0 && ys.Min() < frame.Height;
    }

    /// <summary>The whole outline is in the frame.</summary>
    public static bool WhollyInView(Quad outline, CameraFrame frame) =>
        outline.ToArray().All(p => p.X >= 0 && p.X < frame.Width && p.Y >= 0 && p.Y < frame.Height);

    /// <summary>The share of the frame the outline covers.</summary>
    public static double ScreenShare(Quad outline, CameraFrame frame) =>
        outline.SignedArea() / (frame.Width * frame.Height);

    /// <summary>
    /// Whether a target reported in the frame is wrongly so: it hangs nowhere (<paramref name="poster"/>
    /// null), its poster is out of view, or the outline is not where its picture is.
    /// </summary>
    public static bool IsFalse(TargetReport report, PosterInfo? poster, CameraFrame frame) =>
        report.Outline is { } seen
        && (
            poster is null
            || Outline(poster, frame) is not { } truth
            || !InView(truth, frame)
            || Centre(seen).DistanceTo(Centre(truth)) > MisplacedShare * Diagonal(truth)
        );

    private static Point2f Centre(Quad outline) =>
        new(outline.ToArray().Average(p => p.X), outline.ToArray().Average(p => p.Y));

    private static double Diagonal(Quad outline) =>
        Math.Max(
            outline.TopLeft.DistanceTo(outline.BottomRight),
            outline.TopRight.DistanceTo(outline.BottomLeft)
        );

    /// <summary>The pose's corners reprojected against the picture's, in pixels, four a sighting.</summary>
    public static IEnumerable<double> CornerErrors(
        TargetReport report,
        Quad truth,
        CameraModel camera
    )
    {
        if (report.Pose is not { } pose)
            yield break;
        var reprojected = PoseEstimator.Reproject(
            pose,
            report.Target.WidthMetres,
            report.Target.HeightMetres,
            camera
        );
        for (var c = 0; c < 4; c++)
            yield return reprojected[c].DistanceTo(truth[c]);
    }
}
