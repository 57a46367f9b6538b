using FanAR.Vision.Features;
using FanAR.Vision.Geometry;
using FanAR.Vision.Matching;
using OpenCvSharp;

namespace FanAR.Vision.Tracking;

/// <summary>
/// Looks for targets in a frame from scratch: describes it, matches it against every target's
/// database at once, keeps each target's matches that agree on turn and scale, and verifies them as a
/// homography. Keeps its index over the targets while they stay the same. Used by one thread at a time.
/// </summary>
public sealed class FrameSearch : IDisposable
{
    private readonly FeatureDetector detector = FeatureDetector.ForFrames();
    private readonly FeatureMatcher matcher = new();
    private readonly HomographyVerifier verifier = new();

    private RecognitionTarget[] indexed = [];
    private DescriptorIndex? index;
    private List<Correspondence>[] matches = [];

    /// <summary>Fills <paramref name="sightings"/>[t] for each target t seen, leaving those marked in <paramref name="skip"/> alone.</summary>
    public void Find(
        Mat frame,
        IReadOnlyList<RecognitionTarget> targets,
        Sighting?[] sightings,
        bool[]? skip = null
    )
    {
        if (targets.Count == 0)
            return;
        var index = IndexOf(targets);
        var features = detector.Detect(frame);
        matcher.Match(features, index, matches);
        for (var t = 0; t < targets.Count; t++)
        {
            if (skip?[t] == true)
                continue;
            var pairs = matches[t];
            if (pairs.Count < HomographyVerifier.MinInliers)
                continue;
            var database = targets[t].Features;
            ConsistencyVote.Filter(pairs, features, database.Features);
            if (pairs.Count < HomographyVerifier.MinInliers)
                continue;
            var targetPoints = new Point2f[pairs.Count];
            var framePoints = new Point2f[pairs.Count];
            for (var i = 0; i < pairs.Count; i++)
            {
                targetPoints[i] = database.Features.Points[pairs[i].TargetFeature];
                framePoints[i] = features.Points[pairs[i].FrameFeature];
            }
            sightings[t] = verifier.Verify(
                targetPoints,
                framePoints,
                database.Width,
                database.Height,
                frame.Cols,
                frame.Rows
            );
        }
    }

    public void Dispose() => detector.Dispose();

    private DescriptorIndex IndexOf(IReadOnlyList<RecognitionTarget> targets)
    {
        if (index is null || !targets.SequenceEqual(indexed, ReferenceEqualityComparer.Instance))
        {
            indexed = targets.ToArray();
            index = new DescriptorIndex(indexed.Select(t => t.Features.Features).ToArray());
            matches = indexed.Select(_ => new List<Correspondence>()).ToArray();
        }
        return index;
    }
}
