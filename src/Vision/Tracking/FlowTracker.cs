using FanAR.Vision.Geometry;
using OpenCvSharp;

namespace FanAR.Vision.Tracking;

/// <summary>
/// Follows a sighted target into the next frame: its supporting points carried by pyramidal optical
/// flow, then checked again as a homography, far cheaper than describing and matching the frame anew.
/// </summary>
public sealed class FlowTracker
{
    /// <summary>Fewer points than at a first sighting will do: they were verified already.</summary>
    public const int MinTrackedPoints = 10;

    /// <summary>The strongest points followed; more cost time and add little to a homography's precision.</summary>
    public const int MaxTrackedPoints = 80;

    private const float MaxFlowError = 30;

    private static readonly Size Window = new(13, 13);
    private static readonly TermCriteria Criteria = new(
        CriteriaTypes.Count | CriteriaTypes.Eps,
        20,
        0.03
    );

    private readonly HomographyVerifier verifier = new();

    public Sighting? Follow(
        Mat previousFrame,
        Mat frame,
        Sighting last,
        int targetWidth,
        int targetHeight
    )
    {
        var count = Math.Min(MaxTrackedPoints, last.FramePoints.Length);
        var from = last.FramePoints[..count];
        var next = new Point2f[count];
        Cv2.CalcOpticalFlowPyrLK(
            previousFrame,
            frame,
            from,
            ref next,
            out var status,
            out var error,
            Window,
            2,
            Criteria
        );
        var keptTarget = new List<Point2f>(next.Length);
        var keptFrame = new List<Point2f>(next.Length);
        for (var i = 0; i < next.Length; i++)
            if (status[i] != 0 && error[i] < MaxFlowError && IsInside(next[i], frame))
            {
                keptTarget.Add(last.TargetPoints[i]);
                keptFrame.Add(next[i]);
            }
        return verifier.Verify(
            keptTarget.ToArray(),
            keptFrame.ToArray(),
            targetWidth,
            targetHeight,
            frame.Cols,
            frame.Rows,
            MinTrackedPoints
        );
    }

    private static bool IsInside(Point2f p, Mat frame) =>
        p.X >= 0 && p.Y >= 0 && p.X < frame.Cols && p.Y < frame.Rows;
}
