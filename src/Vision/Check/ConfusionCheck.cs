using FanAR.Vision.Features;
using FanAR.Vision.Geometry;
using FanAR.Vision.Matching;
using OpenCvSharp;

namespace FanAR.Vision.Check;

/// <summary>How strongly a picture matches another's features, as if it were in front of the camera with only the other started.</summary>
/// <param name="Strength">Share of the smaller picture's features that match consistently, 0 to 1.</param>
/// <param name="Confusable">The recogniser's own check accepts the match: the one picture would be found for the other.</param>
public sealed record Confusion(double Strength, bool Confusable);

/// <summary>Matches pictures against each other with the recogniser's own matcher, vote and homography check.</summary>
public static class ConfusionCheck
{
    /// <summary>The stronger of the two directions.</summary>
    public static Confusion Between(TargetFeatures a, TargetFeatures b)
    {
        var one = Seen(a, b);
        var other = Seen(b, a);
        return new Confusion(
            Math.Max(one.Strength, other.Strength),
            one.Confusable || other.Confusable
        );
    }

    /// <summary><paramref name="seen"/>'s picture as a frame, <paramref name="started"/> as the only target.</summary>
    private static Confusion Seen(TargetFeatures seen, TargetFeatures started)
    {
        var smaller = Math.Min(seen.Features.Count, started.Features.Count);
        if (smaller == 0)
            return new Confusion(0, false);
        var index = new DescriptorIndex([started.Features]);
        List<Correspondence>[] matches = [new()];
        new FeatureMatcher().Match(seen.Features, index, matches);
        var pairs = matches[0];
        ConsistencyVote.Filter(pairs, seen.Features, started.Features);
        var strength = Math.Min(1, pairs.Count / (double)smaller);
        var targetPoints = new Point2f[pairs.Count];
        var framePoints = new Point2f[pairs.Count];
        for (var i = 0; i < pairs.Count; i++)
        {
            targetPoints[i] = started.Features.Points[pairs[i].TargetFeature];
            framePoints[i] = seen.Features.Points[pairs[i].FrameFeature];
        }
        var sighting = new HomographyVerifier().Verify(
            targetPoints,
            framePoints,
            started.Width,
            started.Height,
            seen.Width,
            seen.Height
        );
        return new Confusion(strength, sighting is not null);
    }
}
