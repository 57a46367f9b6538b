using FanAR.Vision.Features;
using FanAR.Vision.Pictures;

namespace FanAR.Vision.Check;

/// <summary>One picture's line of a marker check.</summary>
/// <param name="Score">Null when the file is no usable picture (<paramref name="Problem"/> says why).</param>
/// <param name="MostConfusable">The other picture it matches most strongly, with that match; null when it is alone.</param>
public sealed record MarkerReport(
    string Name,
    MarkerScore? Score,
    string? Problem,
    string? MostConfusable,
    Confusion? Confusion
)
{
    public MarkerVerdict Verdict => Score?.Verdict ?? MarkerVerdict.Unusable;

    public bool IsConfusable => Confusion?.Confusable ?? false;
}

/// <summary>
/// Checks a hunt's marker pictures before anyone prints them: a score for each as a target, and the
/// confusion between every pair. It passes when no picture is unusable and no pair confusable.
/// </summary>
public sealed record MarkerCheckResult(IReadOnlyList<MarkerReport> Pictures)
{
    public bool Passes => Pictures.All(p => p.Verdict != MarkerVerdict.Unusable && !p.IsConfusable);
}

public static class MarkerCheck
{
    /// <summary>The feature database and score of one picture file's bytes; the problem when it is no picture.</summary>
    public static (TargetFeatures? Features, MarkerScore? Score, string? Problem) Assess(
        byte[] encoded
    )
    {
        if (!PictureDecoder.TryDecode(encoded, out var picture, out var problem))
            return (null, null, problem);
        using var detector = FeatureDetector.ForTargets();
        var features = TargetFeatures.Build(picture, detector);
        return (features, MarkerScorer.Score(features), null);
    }

    public static MarkerCheckResult Check(IReadOnlyList<(string Name, byte[] Bytes)> pictures)
    {
        var assessed = pictures.AsParallel().AsOrdered().Select(p => Assess(p.Bytes)).ToArray();
        var pairs = new Confusion?[pictures.Count, pictures.Count];
        Parallel.For(0, pictures.Count, i =>
        {
            for (var j = i + 1; j < pictures.Count; j++)
                if (assessed[i].Features is { } one && assessed[j].Features is { } other)
                    pairs[i, j] = ConfusionCheck.Between(one, other);
        });
        var reports = new MarkerReport[pictures.Count];
        for (var i = 0; i < pictures.Count; i++)
        {
            string? closest = null;
            Confusion? strongest = null;
            for (var j = 0; j < pictures.Count; j++)
                if (
                    pairs[Math.Min(i, j), Math.Max(i, j)] is { } confusion
                    && (strongest is null || Rank(confusion) > Rank(strongest))
                )
                    (closest, strongest) = (pictures[j].Name, confusion);
            var (_, score, problem) = assessed[i];
            reports[i] = new MarkerReport(pictures[i].Name, score, problem, closest, strongest);
        }
        return new MarkerCheckResult(reports);
    }

    /// <summary>A confusable pair before any that is not, then by strength.</summary>
    private static double Rank(Confusion confusion) =>
        (confusion.Confusable ? 2 : 0) + confusion.Strength;
}
