using System.Diagnostics;
using FanAR.Desktop.Rendering;
using FanAR.Desktop.Window;
using FanAR.Engine;

namespace FanAR.Bench;

/// <summary>Frame times of the benchmark scene in a real window, frame-rate cap off.</summary>
public static class FrameBenchmark
{
    public sealed record Result(
        int Frames,
        double Seconds,
        double MedianMs,
        double P95Ms,
        double P99Ms,
        double MaxMs
    )
    {
        public double FramesPerSecond => Frames / Seconds;
    }

    /// <summary>Runs the scene for <paramref name="seconds"/>; saves the last frame to <paramref name="screenshotPath"/> if given.</summary>
    public static Result Run(
        double seconds,
        int width,
        int height,
        string? screenshotPath,
        TextWriter progress
    )
    {
        var engine = new GameEngine(new StopwatchClock());
        using var host = WindowHost.Open(
            engine,
            new WindowOptions(width, height, "fanar frame benchmark", TargetFps: 0)
        );
        var scene = BenchScene.Build(engine);
        progress.WriteLine(
            $"scene: inward sphere of {scene.SphereTriangles} triangles (2048 × 1024 texture) behind a stencil doorway, "
                + $"a {BenchScene.VideoWidth} × {BenchScene.VideoHeight} video texture given a new frame and uploaded every frame "
                + $"(a stand-in for the video player: copies of {BenchScene.VideoFrameCount} pre-made frames), "
                + $"{BenchScene.UiElementCount} UI elements; window {width} × {height}; OpenGL driver: {RaylibRenderer.DriverName}"
        );

        // warm-up: first uploads, font atlas, driver shader compiles
        for (var i = 0; i < 30; i++)
            Frame(host, scene, i);

        var times = new List<double>();
        var total = Stopwatch.StartNew();
        var frame = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < seconds && !host.IsStopping)
        {
            frame.Restart();
            Frame(host, scene, times.Count + 30);
            times.Add(frame.Elapsed.TotalMilliseconds);
        }
        var elapsed = total.Elapsed.TotalSeconds;
        if (screenshotPath is not null)
            host.SaveScreenshot(screenshotPath);
        times.Sort();
        return new Result(
            times.Count,
            elapsed,
            Percentile(times, 0.5),
            Percentile(times, 0.95),
            Percentile(times, 0.99),
            times[^1]
        );
    }

    private static void Frame(WindowHost host, BenchScene scene, long index)
    {
        scene.Animate(scene.Camera, index);
        host.RunFrame(FramePacing.RealTime);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];
}
