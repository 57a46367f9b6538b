/*
 * Times engine frames twice over, once with a tracker and its targets and once without, and
 * returns both series in milliseconds for the caller to compare. Each run has its own engine, a
 * hand-driven clock, an empty venue and a camera that replays the scenes' frames. Frames are first
 * run until the targets have started, and only the frames after that are recorded. Frame is the
 * single step both stages share: it advances the clock, times the engine and then sleeps.
 */
using System.Diagnostics;
using FanAR.Engine;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.ImageTracking;
using FanAR.Engine.Timing;
using FanAR.Engine.World;
using FanAR.Vision.Synthetic;

namespace FanAR.Bench.Tracker;

/// <summary>
/// What recognition costs the main thread: whole engine frames on a running clock, with twelve started
/// targets and a camera delivering 30 frames a second, against the same frames without a tracker. The
/// camera hands over frames made beforehand, so the figure is the tracker's alone.
/// </summary>
internal static class MainThreadCost
{
    /// <summary>
    /// The two runs follow one another, so they do not compete for the processor. Frame i of one
    /// series has no partner in the other; compare them as distributions.
    /// </summary>
    public static (double[] With, double[] Without) Measure(BenchScenes scenes, int frames)
    {
        var with = Run(scenes, frames, tracker: true);
        var without = Run(scenes, frames, tracker: false);
        return (with, without);
    }

    private static double[] Run(BenchScenes scenes, int frames, bool tracker)
    {
        var folder = Directory.CreateTempSubdirectory("fanar-bench-tracker-").FullName;
        try
        {
            var clock = new BenchClock();
            var engine = new GameEngine(clock);
            SimulatedWorld.Build(engine, new VenueLayout(), _ => null);
            // Set before the tracker is started, so that its camera finds this source in the
            // services.
            engine.Services.Set<ICameraFrameSource>(new ReplayCamera(scenes));
            var targets = new List<ImageTarget>();
            if (tracker)
                StartTracker(engine, scenes, folder, targets);
            var watch = new Stopwatch();
            var warmUp = Stopwatch.StartNew();
            // Starting the targets takes engine frames, so frames are run and their times dropped
            // until every target is started. The limit is 60 s of real time, not of the bench
            // clock, and stops the wait from going on for ever. Without a tracker the list is
            // empty and the loop ends at once.
            while (targets.Any(t => !t.IsStarted) && warmUp.Elapsed < TimeSpan.FromSeconds(60))
                Frame(engine, clock, watch);
            var times = new double[frames];
            for (var i = 0; i < frames; i++)
                times[i] = Frame(engine, clock, watch);
            // Ends the recognition thread, as a scene switch does.
            engine.Objects.DestroyAll();
            return times;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Frame(GameEngine engine, BenchClock clock, Stopwatch watch)
    {
        // Each engine frame is worth 1/60 s whatever it really took, so 600 frames span 10 s of
        // engine time and about 300 camera frames.
        clock.Advance(1.0 / 60);
        watch.Restart();
        engine.Loop.RunFrame();
        // Read before the sleep, which must not count as part of the frame.
        var milliseconds = watch.Elapsed.TotalMilliseconds;
        // A paced loop gives the processor back between frames; the recognition thread runs meanwhile.
        Thread.Sleep(4);
        return milliseconds;
    }

    private static void StartTracker(
        GameEngine engine,
        BenchScenes scenes,
        string folder,
        List<ImageTarget> targets
    )
    {
        // Filled in by the Build callback, together with the target list, before the calls below
        // need them.
        TrackerRuntime runtime = null!;
        engine.Objects.Build(() =>
        {
            runtime = new SceneObject(engine, "AR Tracker").AddComponent<TrackerRuntime>();
            for (var i = 0; i < BenchScenes.Targets; i++)
                targets.Add(new SceneObject(engine, $"Target {i}").AddComponent<ImageTarget>());
        });
        runtime.Initialise();
        runtime.ImageTracker.Start();
        runtime.CameraDevice.Start();
        runtime.Session.Start();
        for (var i = 0; i < targets.Count; i++)
        {
            // The target takes its picture from a file, so the scene's picture is written out
            // first; Run deletes the folder at the end.
            var path = Path.Combine(folder, $"marker-{i}.png");
            File.WriteAllBytes(path, SyntheticPictures.Png(scenes.Pictures[i]));
            targets[i].ImageSourcePath = path;
            targets[i].ImageSourceName = $"marker-{i}";
            targets[i].StartTarget();
            targets[i].LoadInto(runtime.ImageTracker);
        }
    }

    /// <summary>
    /// Time stands still between calls to Advance, so pauses and slow frames do not change what the
    /// engine sees.
    /// </summary>
    private sealed class BenchClock : IClock
    {
        public long NowTicks { get; private set; }

        public void Advance(double seconds) => NowTicks += GameTime.ToTicks(seconds);
    }

    /// <summary>The bench frames over and over at 30 a second of module time.</summary>
    private sealed class ReplayCamera(BenchScenes scenes) : ICameraFrameSource
    {
        /// <summary>
        /// Starts at -1 so that index 0 counts as new and the first call delivers a frame.
        /// </summary>
        private long last = -1;

        public string Description => "the benchmark's frames";

        public int Width => scenes.Camera.Width;

        public int Height => scenes.Camera.Height;

        public double FramesPerSecond => 30;

        public ICameraCapture? Capture(double moduleSeconds)
        {
            // Engine frames come at twice the camera's rate, so about every second call finds the
            // same index and gets null: 0.04 s and 0.05 s both give index 1. The picture wraps
            // round, so with 240 scenes index 240 shows scene 0 again, while the index itself goes
            // on rising.
            var index = (long)(moduleSeconds * FramesPerSecond);
            if (index == last)
                return null;
            last = index;
            var model = scenes.Camera.Model;
            var frame = new CameraFrame
            {
                Width = Width,
                Height = Height,
                Luma = scenes.Frames[index % scenes.Frames.Length].Frame.Pixels,
                Index = index,
                TimeSeconds = moduleSeconds,
                Intrinsics = new CameraIntrinsics(model.Fx, model.Fy, model.Cx, model.Cy),
            };
            return new Ready(frame);
        }

        public void Dispose() { }

        /// <summary>
        /// The frame is complete already, so developing it costs nothing.
        /// </summary>
        private sealed class Ready(CameraFrame frame) : ICameraCapture
        {
            public long Index => frame.Index;

            public CameraFrame Develop() => frame;
        }
    }
}
