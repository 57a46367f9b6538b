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

    /// <summary>Fills <paramref name="matches"/>[s] with the correspondences to set s of the index.</summary>
    public void Match(FeatureSet frame, DescriptorIndex index, List<Correspondence>[] matches)
    {
        for (var s = 0; s < index.Sets.Count; s++)
            matches[s].Clear();
        for (var f = 0; f < frame.Count; f++)
        {
            var nearest = new TwoNearest { Best = int.MaxValue, Second = int.MaxValue };
            index.ForEachCandidate(frame.Descriptors, f * FeatureSet.WordsPerDescriptor, ref nearest);
            if (nearest.Best <= MaxDistance && nearest.Best < Ratio * nearest.Second)
                matches[index.Owner[nearest.BestId]].Add(new Correspondence(f, index.LocalIndex[nearest.BestId]));
        }
    }

    private struct TwoNearest : ICandidateVisitor
    {
        public int Best;
        public int Second;
        public int BestId;

        public void Visit(int id, int distance)
        {
            if (distance < Best)
            {
                Second = Best;
                Best = distance;
                BestId = id;
            }
            else if (distance < Second)
                Second = distance;
        }
    }
}
