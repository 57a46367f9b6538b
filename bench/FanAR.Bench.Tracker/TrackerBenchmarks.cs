using BenchmarkDotNet.Attributes;

namespace FanAR.Bench.Tracker;

/// <summary>
/// The tracker's cost per frame with twelve targets and twenty posters: the judging pass alone (less
/// the pose change every operation makes), and whole 60 Hz frames with and without a running tracker.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class TrackerBenchmarks
{
    private const double FrameSeconds = 1.0 / 60;

    private BenchVenue tracked = null!;
    private BenchVenue untracked = null!;

    [GlobalSetup]
    public void SetUp()
    {
        tracked = new BenchVenue(withTracker: true);
        untracked = new BenchVenue(withTracker: false);
        // A first round finds every marker once, so the run measures the steady state and its events.
        for (var i = 0; i < 60; i++)
        {
            tracked.NextPose();
            tracked.Engine.Loop.Step(FrameSeconds);
        }
        if (tracked.FoundEvents < BenchVenue.Markers)
            throw new InvalidOperationException(
                $"only {tracked.FoundEvents} markers were found in the warm-up round"
            );
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        tracked.Dispose();
        untracked.Dispose();
    }

    [Benchmark(Baseline = true, Description = "pose change only")]
    public void PoseChange() => tracked.NextPose();

    [Benchmark(Description = "pose change + judging pass")]
    public void JudgingPass()
    {
        tracked.NextPose();
        tracked.Runtime!.ImageTracker.Recognise(tracked.Runtime.CameraDevice.ViewCamera());
    }

    [Benchmark(Description = "frame, no tracker")]
    public void FrameWithoutTracker()
    {
        untracked.NextPose();
        untracked.Engine.Loop.Step(FrameSeconds);
    }

    [Benchmark(Description = "frame, running tracker")]
    public void FrameWithTracker()
    {
        tracked.NextPose();
        tracked.Engine.Loop.Step(FrameSeconds);
    }
}
