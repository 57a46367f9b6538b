using FanAR.Vision.Features;

namespace FanAR.Vision.Check;

/// <summary>
/// Scores a target's feature database: a picture is a good target when it has many features, spread
/// over all of it, and few of them repeat elsewhere in it (a repeated feature cannot tell the tracker
/// where it is, and the ratio test throws it away).
/// </summary>
public static class MarkerScorer
{
    public const int FullFeatureCount = 400;
    public const int GridCells = 6;

    /// <summary>Two features this close in bits would fail each other's ratio test.</summary>
    public const int RepeatDistance = 40;

    /// <summary>Features closer than this in the picture are one corner found at two scales, not a repeat.</summary>
    private const float SamePlacePixels = 12;

    public static MarkerScore Score(TargetFeatures target)
    {
        var features = target.Features;
        var richness = Math.Min(1, features.Count / (double)FullFeatureCount);
        var spread = Spread(target);
        var uniqueness = features.Count == 0 ? 0 : 1 - Repeated(features) / (double)features.Count;
        var score = (int)Math.Round(100 * richness * spread * uniqueness);
        return new MarkerScore(
            score,
            MarkerScore.VerdictFor(score),
            features.Count,
            richness,
            spread,
            uniqueness
        );
    }

    private static double Spread(TargetFeatures target)
    {
        Span<bool> occupied = stackalloc bool[GridCells * GridCells];
        foreach (var p in target.Features.Points)
        {
            var column = Math.Clamp((int)(p.X * GridCells / target.Width), 0, GridCells - 1);
            var row = Math.Clamp((int)(p.Y * GridCells / target.Height), 0, GridCells - 1);
            occupied[row * GridCells + column] = true;
        }
        var count = 0;
        foreach (var cell in occupied)
            if (cell)
                count++;
        return count / (double)(GridCells * GridCells);
    }

    private static int Repeated(FeatureSet features)
    {
        var repeated = 0;
        for (var i = 0; i < features.Count; i++)
        for (var j = 0; j < features.Count; j++)
        {
            if (i == j || features.Points[i].DistanceTo(features.Points[j]) < SamePlacePixels)
                continue;
            var distance = HammingDistance.Between(
                features.Descriptors,
                i * FeatureSet.WordsPerDescriptor,
                features.Descriptors,
                j * FeatureSet.WordsPerDescriptor
            );
            if (distance <= RepeatDistance)
            {
                repeated++;
                break;
            }
        }
        return repeated;
    }
}
