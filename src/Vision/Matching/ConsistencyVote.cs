using FanAR.Vision.Features;

namespace FanAR.Vision.Matching;

/// <summary>
/// Keeps the correspondences that agree on how much the picture is turned and scaled in the frame. A
/// flat picture turns its features by about the same angle and moves them by about the same number of
/// pyramid levels (perspective bends both only a little), while chance matches with the wrong picture
/// spread over every angle and level, so most of them go before the costly homography.
/// </summary>
public static class ConsistencyVote
{
    public const int AngleBins = 24;

    /// <summary>Angle bins kept on either side of the busiest: ±37.5° about its middle.</summary>
    public const int AngleNeighbours = 2;

    /// <summary>Level differences kept on either side of the busiest.</summary>
    public const int LevelNeighbours = 1;

    private const int LevelBins = 32;
    private const int LevelOffset = LevelBins / 2;
    private const float BinDegrees = 360f / AngleBins;

    public static void Filter(List<Correspondence> pairs, FeatureSet frame, FeatureSet target)
    {
        if (pairs.Count == 0)
            return;
        Span<int> votes = stackalloc int[AngleBins * LevelBins];
        foreach (var pair in pairs)
            votes[AngleBin(pair, frame, target) * LevelBins + LevelBin(pair, frame, target)]++;
        var (bestAngle, bestLevel, bestVotes) = (0, 0, -1);
        for (var a = 0; a < AngleBins; a++)
        for (var l = LevelNeighbours; l < LevelBins - LevelNeighbours; l++)
        {
            var sum = 0;
            for (var da = -AngleNeighbours; da <= AngleNeighbours; da++)
            for (var dl = -LevelNeighbours; dl <= LevelNeighbours; dl++)
                sum += votes[(a + da + AngleBins) % AngleBins * LevelBins + l + dl];
            if (sum > bestVotes)
                (bestAngle, bestLevel, bestVotes) = (a, l, sum);
        }
        pairs.RemoveAll(pair =>
        {
            var apart = Math.Abs(AngleBin(pair, frame, target) - bestAngle);
            return Math.Min(apart, AngleBins - apart) > AngleNeighbours
                || Math.Abs(LevelBin(pair, frame, target) - bestLevel) > LevelNeighbours;
        });
    }

    private static int AngleBin(Correspondence pair, FeatureSet frame, FeatureSet target)
    {
        var turn = frame.Angles[pair.FrameFeature] - target.Angles[pair.TargetFeature];
        turn = ((turn % 360) + 360) % 360;
        return Math.Min(AngleBins - 1, (int)(turn / BinDegrees));
    }

    private static int LevelBin(Correspondence pair, FeatureSet frame, FeatureSet target) =>
        Math.Clamp(
            frame.Levels[pair.FrameFeature] - target.Levels[pair.TargetFeature] + LevelOffset,
            0,
            LevelBins - 1
        );
}
