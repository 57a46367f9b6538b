/*
 * Condenses the rounds of one phase into one record, sending the figures one by one through
 * Median, apart from the longest frame, so the values in a summary may come from different rounds.
 */
namespace FanAR.Bench.Images;

/// <summary>One phase over all rounds: the median of each figure, the worst frame.</summary>
internal sealed record Summary(
    string Name,
    double MillisecondsPerImage,
    double TotalMilliseconds,
    long ResidentGrowthBytes,
    long ManagedGrowthBytes,
    double CollectorPauseMilliseconds,
    int Requests,
    int Decoded,
    int Frames,
    double LongestFrameMilliseconds,
    long AllocatedBytes
)
{
    /// <summary>
    /// The counts pass through double and the cast drops a half: rounds of 3 and 4 have the median
    /// 3.5, which becomes 3.
    /// </summary>
    public static Summary Of(IGrouping<string, PhaseResult> rounds) =>
        new(
            rounds.Key,
            Median(rounds.Select(r => r.MillisecondsPerImage)),
            Median(rounds.Select(r => r.Elapsed.TotalMilliseconds)),
            (long)Median(rounds.Select(r => (double)r.Memory.ResidentGrowthBytes)),
            (long)Median(rounds.Select(r => (double)r.Memory.ManagedGrowthBytes)),
            Median(rounds.Select(r => r.Memory.CollectorPause.TotalMilliseconds)),
            (int)Median(rounds.Select(r => (double)r.Requests)),
            (int)Median(rounds.Select(r => (double)r.Decoded)),
            (int)Median(rounds.Select(r => (double)r.Frames)),
            rounds.Max(r => r.LongestFrame.TotalMilliseconds),
            (long)Median(rounds.Select(r => (double)r.AllocatedBytes))
        );

    /// <summary>
    /// Takes the middle value, or the mean of the middle pair for an even count: 1, 2, 10, 20 gives
    /// (2 + 10) / 2 = 6. An empty sequence throws, because the index becomes -1.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
