/*
 * Times frames of a window with percentiles, for its own scene through Run and for
 * PortalBenchmark, which calls WarmUp and Measure on a window it opened itself. Run makes a test
 * clip in a temporary folder, opens the window, builds the scene, warms it up, measures it and
 * returns a Result. WarmUp has to come before Measure, or the one-off costs of the first frames
 * would land in the upper percentiles. Both number their frames from 0 and hand the number to a
 * callback that moves the scene.
 */
using System.Diagnostics;
using FanAR.Desktop.Media;
using FanAR.Desktop.Rendering;
using FanAR.Desktop.Tests.Media;
using FanAR.Desktop.Window;
using FanAR.Engine;
using FanAR.Engine.Media;

namespace FanAR.Bench;

/// <summary>Frame times of the benchmark scene in a real window, frame-rate cap off.</summary>
public static class FrameBenchmark
{
    public const int WarmUpFrames = 30;
    public const int ClipSeconds = 10;
    private const double WarmUpLimitSeconds = 15;

    public sealed record Result(
        int Frames,
        double Seconds,
        double MedianMs,
        double P95Ms,
        double P99Ms,
        double MaxMs,
        double SwapMedianMs,
        double SwapP99Ms
    )
    {
        /// <summary>
        /// Seconds is the whole measured span, including the work done between frames, so this can
        /// be lower than the frame times alone suggest.
        /// </summary>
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
        var folder = Directory.CreateTempSubdirectory("fanar-bench-").FullName;
        try
        {
            var clip = FfmpegClip.Make(
                Path.Combine(folder, "pattern.mp4"),
                $"testsrc2=size={BenchScene.VideoWidth}x{BenchScene.VideoHeight}:rate={BenchScene.VideoFramesPerSecond}",
                ClipSeconds
            );
            var engine = new GameEngine(new StopwatchClock());
            using var media = new VlcMediaPlatform(engine.Log, new VlcOptions(VlcOptions.DebianLibraryNames, SoundOn: false));
            // The media platform is registered before the scene is built, since Build starts the
            // video player at once.
            engine.Services.Set<IMediaPlatform>(media);
            // The window is closed before the media platform, as using declarations are disposed
            // in reverse order, and both are gone before the finally block deletes the folder
            // holding the clip.
            using var host = WindowHost.Open(
                engine,
                new WindowOptions(width, height, "fanar frame benchmark", TargetFps: 0)
            );
            var scene = BenchScene.Build(engine, clip);
            progress.WriteLine(
                $"scene: inward sphere of {scene.SphereTriangles} triangles (2048 × 1024 texture) behind a stencil doorway, "
                    + $"a {BenchScene.VideoWidth} × {BenchScene.VideoHeight} clip at {BenchScene.VideoFramesPerSecond} frames a second "
                    + $"played round and round by the video player through libvlc, "
                    + $"{BenchScene.UiElementCount} UI elements; window {width} × {height}; OpenGL driver: {RaylibRenderer.DriverName}"
            );
            WarmUp(host, "the clip", () => scene.Video.Texture is not null, frame => scene.Animate(scene.Camera, frame));
            // Measure counts from 0 again, so the offset starts the measured animation at frame 30
            // however long the warm-up took.
            var result = Measure(host, seconds, frame => scene.Animate(scene.Camera, frame + WarmUpFrames));
            // Saved after measuring, so the cost of the screenshot is in none of the times.
            if (screenshotPath is not null)
                host.SaveScreenshot(screenshotPath);
            return result;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// First uploads, the font atlas, the driver's shader compiles: at least <see cref="WarmUpFrames"/>
    /// frames, and on until <paramref name="ready"/> holds (the video's first frame has arrived).
    /// </summary>
    public static void WarmUp(WindowHost host, string what, Func<bool> ready, Action<long> beforeFrame)
    {
        var clock = Stopwatch.StartNew();
        // The first 30 frames run without asking whether the scene is ready; after that it is
        // asked before each further frame.
        for (long frame = 0; frame < WarmUpFrames || !ready(); frame++)
        {
            // The limit is checked before each frame, the first 30 included, so a clip that never
            // starts ends in an exception rather than an endless loop.
            if (clock.Elapsed.TotalSeconds > WarmUpLimitSeconds)
                throw new InvalidOperationException(
                    $"{what} showed no picture within {WarmUpLimitSeconds} s; is libvlc installed (Debian packages libvlc5 and vlc-plugin-base)?"
                );
            beforeFrame(frame);
            host.RunFrame(FramePacing.RealTime);
        }
    }

    /// <summary>
    /// Whole frames (input, engine frame, drawing, buffer swap) for <paramref name="seconds"/>, each after
    /// <paramref name="beforeFrame"/>; also the share of each frame spent in the swap.
    /// </summary>
    public static Result Measure(WindowHost host, double seconds, Action<long> beforeFrame)
    {
        var times = new List<double>();
        var swaps = new List<double>();
        var total = Stopwatch.StartNew();
        var frame = Stopwatch.StartNew();
        // A window that is being closed ends the run early; the result then covers the frames and
        // time reached so far.
        while (total.Elapsed.TotalSeconds < seconds && !host.IsStopping)
        {
            // Runs before the frame's watch restarts, so moving the scene counts towards the total
            // time but not towards the frame's own. The count of times so far serves as the frame
            // number.
            beforeFrame(times.Count);
            frame.Restart();
            host.RunFrame(FramePacing.RealTime);
            times.Add(frame.Elapsed.TotalMilliseconds);
            swaps.Add(host.LastSwapDuration.TotalMilliseconds);
        }
        // Read before the sorting, which would otherwise lower the frame rate.
        var elapsed = total.Elapsed.TotalSeconds;
        // Percentile and the maximum below need ascending order. The lists are sorted separately,
        // so a frame time and a swap time at the same rank may come from different frames.
        times.Sort();
        swaps.Sort();
        // At least one frame must have been measured: with empty lists Percentile throws, as its
        // clamp gets an upper bound of -1.
        return new Result(
            times.Count,
            elapsed,
            Percentile(times, 0.5),
            Percentile(times, 0.95),
            Percentile(times, 0.99),
            times[^1],
            Percentile(swaps, 0.5),
            Percentile(swaps, 0.99)
        );
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];
}
