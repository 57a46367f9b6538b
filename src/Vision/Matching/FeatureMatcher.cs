using FanAR.Vision.Features;

namespace FanAR.Vision.Matching;

/// <summary>A frame feature paired with a feature of one target's database.</summary>
public readonly record struct Correspondence(int FrameFeature, int TargetFeature);

/// <summary>
/// Pairs each frame feature with its nearest descriptor among all indexed sets, kept only when it is
/// close (<see cref="MaxDistance"/> bits) and clearly nearer than the next best anywhere (the ratio
/// test): a feature that looks like several places, of one picture or of several, says nothing about
/// which picture it shows or where.
/// </summary>
public sealed class FeatureMatcher
{
    public const int MaxDistance = 64;
    public const float Ratio = 0.8f;

    private int[] best = [];
    private int[] second = [];
    private int[] bestId = [];

    /// <summary>Fills <paramref name="matches"/>[s] with the correspondences to set s of the index.</summary>
    public void Match(FeatureSet frame, DescriptorIndex index, List<Correspondence>[] matches)
    {
        for (var s = 0; s < index.Sets.Count; s++)
            matches[s].Clear();
        if (best.Length < frame.Count)
        {
            best = new int[frame.Count];
            second = new int[frame.Count];
            bestId = new int[frame.Count];
        }
        index.NearestTwo(frame, best, second, bestId);
        for (var f = 0; f < frame.Count; f++)
            if (best[f] <= MaxDistance && best[f] < Ratio * second[f])
                matches[index.Owner[bestId[f]]]
                    .Add(new Correspondence(f, index.LocalIndex[bestId[f]]));
    }
}
