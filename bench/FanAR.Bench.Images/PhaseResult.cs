namespace FanAR.Bench.Images;

/// <summary>What one phase took: wall time, memory above its start, requests and frames.</summary>
internal sealed record PhaseResult(string Name, int Images, TimeSpan Elapsed, MemoryPeak Memory)
{
    public int Requests { get; init; }

    public int Decoded { get; init; }

    public int Frames { get; init; }

    public TimeSpan LongestFrame { get; init; }

    public long AllocatedBytes { get; init; }

    public double MillisecondsPerImage => Elapsed.TotalMilliseconds / Images;
}
