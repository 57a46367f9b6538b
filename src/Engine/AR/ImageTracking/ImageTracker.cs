using System.Numerics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.Rendering;
using FanAR.Engine.Timing;
using FanAR.Vision.Geometry;
using FanAR.Vision.Tracking;

namespace FanAR.Engine.AR.ImageTracking;

/// <summary>
/// Holds the loaded image targets and recognises them in the device camera's frames while the tracker,
/// the camera device and the AR session run: every frame the camera delivers goes, with the loaded,
/// started, active targets, to the recognition thread, and the newest result is taken at the start of
/// each engine frame without waiting (on a manual clock the frame is recognised at once, so a run
/// sees the same results every time). A target is found when its picture is seen, followed while it
/// stays in view, and lost once frames have missed it for the lost grace of camera time
/// (<see cref="LostAfterSeconds"/>); while tracked, its object is placed where the picture is, from the
/// device camera's pose when the frame was taken, smoothed. A target that can no longer be tracked at
/// all (stopped part, inactive object, failed or new start) is lost at once. Without a camera frame
/// source in the engine's services nothing is seen.
///
/// Scripts can take a target off the camera: <see cref="ForceFound"/> makes the tracker see its picture
/// and <see cref="ForceLost"/> makes it see none, whatever the camera shows, until another force or
/// <see cref="StopForcing"/>. Everything else still applies (the target must be loaded, started and
/// active and the pipeline running), and forced changes are reported in the next frame without the
/// grace, so a scripted run depends on nothing but its own steps.
/// </summary>
public sealed class ImageTracker : TrackerPart
{
    public const double LostAfterSeconds = TargetTrack.LostGraceSeconds;

    private readonly List<TargetState> targets = new();
    private readonly List<RecognitionTarget> asked = new();
    private RecognitionTarget[] lastAsked = [];
    private RecognitionWorker? worker;
    private bool recognising;

    internal ImageTracker(TrackerRuntime runtime)
        : base(runtime) { }

    private protected override string PartName => "image tracker";

    public IEnumerable<ImageTarget> LoadedTargets => targets.Select(t => t.Target);

    public bool IsTracked(ImageTarget target) => Find(target)?.Tracked ?? false;

    /// <summary>Reports the loaded targets named <paramref name="imageSourceName"/> found from the next frame on; false (with a warning) when none is loaded.</summary>
    public bool ForceFound(string imageSourceName) => Force(imageSourceName, Forcing.Found);

    /// <summary>Reports the loaded targets named <paramref name="imageSourceName"/> lost from the next frame on; false (with a warning) when none is loaded.</summary>
    public bool ForceLost(string imageSourceName) => Force(imageSourceName, Forcing.Lost);

    /// <summary>Judges the named targets from the camera again.</summary>
    public bool StopForcing(string imageSourceName) => Force(imageSourceName, Forcing.None);

    /// <summary>Ends the recognition thread with the scene.</summary>
    internal void Shutdown() => worker?.Dispose();

    internal void Load(ImageTarget target) => targets.Add(new TargetState(target));

    internal void Unload(ImageTarget target) => targets.RemoveAll(t => t.Target == target);

    /// <summary>A new start: the old picture's sightings no longer count.</summary>
    internal void TargetChanged(ImageTarget target)
    {
        if (Find(target) is { } state)
            state.Recognised = false;
    }

    /// <summary>One frame's recognition; <paramref name="camera"/> is null while the pipeline is not running.</summary>
    internal void Recognise(Camera? camera)
    {
        if (camera is null)
        {
            StopRecognising();
            foreach (var state in targets)
                LoseNow(state);
            return;
        }
        recognising = true;
        var deterministic = Engine.Clock is ManualClock;
        if (!deterministic && worker is not null)
            ApplyNewest();
        if (Engine.Services.Get<ICameraFrameSource>()?.Capture(Engine.Time.Seconds) is { } capture)
        {
            var looking = AskedTargets();
            if (looking.Length == 0)
            {
                // Nothing to look for: the frame is not even developed.
                ForgetSightings();
            }
            else
            {
                worker ??= new RecognitionWorker();
                var job = new RecognitionJob(
                    capture,
                    new Pose(camera.Transform.Position, camera.Transform.Rotation),
                    looking
                );
                if (deterministic)
                    Apply(worker.RunNow(job));
                else
                    worker.Submit(job);
            }
        }
        foreach (var state in targets)
            Judge(state);
    }

    private void StopRecognising()
    {
        if (!recognising)
            return;
        recognising = false;
        ForgetSightings();
    }

    private void ForgetSightings()
    {
        worker?.Reset();
        foreach (var state in targets)
            state.Recognised = false;
    }

    private void ApplyNewest()
    {
        if (worker!.TakeFailure() is { } failure)
            FrameworkLog.Warning(
                Engine,
                $"The image tracker could not read a camera frame: {failure}"
            );
        if (worker.TakeNewest() is { } result)
            Apply(result);
    }

    /// <summary>The targets that can be seen now; the same array as last time while they stay the same.</summary>
    private RecognitionTarget[] AskedTargets()
    {
        asked.Clear();
        foreach (var state in targets)
            if (state.Target.IsLive && state.Target.Recognition is { } recognition)
                asked.Add(recognition);
        if (!asked.SequenceEqual(lastAsked))
            lastAsked = asked.ToArray();
        return lastAsked;
    }

    private void Apply(RecognitionResult result)
    {
        foreach (var report in result.Report.Targets)
        {
            foreach (var state in targets)
            {
                if (state.Target.Recognition != report.Target)
                    continue;
                state.Recognised = report.Tracked;
                if (report.Pose is { } pose)
                    Place(state, pose, result.CameraPose, result.Report.TimeSeconds);
            }
        }
    }

    /// <summary>The picture's pose in the camera, turned into the engine's axes and carried into the world by the camera's pose.</summary>
    private static void Place(TargetState state, TargetPose pose, Pose camera, double timeSeconds)
    {
        // The recogniser's frames have y down; the engine's have y up: mirror both in y.
        var inCamera = new Quaternion(
            -pose.Rotation.X,
            pose.Rotation.Y,
            -pose.Rotation.Z,
            pose.Rotation.W
        );
        var position =
            camera.Position
            + Vector3.Transform(pose.Position with { Y = -pose.Position.Y }, camera.Rotation);
        var (smoothedPosition, smoothedRotation) = state.Smoother.Filter(
            position,
            camera.Rotation * inCamera,
            timeSeconds
        );
        var transform = state.Target.Transform;
        transform.Position = smoothedPosition;
        transform.Rotation = smoothedRotation;
    }

    private void Judge(TargetState state)
    {
        var target = state.Target;
        if (!target.IsLive || !target.IsStarted || state.Forced == Forcing.Lost)
        {
            LoseNow(state);
            return;
        }
        if (state.Forced == Forcing.Found || state.Recognised)
        {
            if (!state.Tracked)
            {
                state.Tracked = true;
                Raise(target, target.Found);
            }
            return;
        }
        LoseNow(state);
    }

    private void LoseNow(TargetState state)
    {
        if (!state.Tracked)
            return;
        state.Tracked = false;
        state.Smoother.Reset();
        Raise(state.Target, state.Target.Lost);
    }

    /// <summary>Each handler list runs on its own, so one failing handler leaves the other targets judged.</summary>
    private void Raise(ImageTarget target, Callback<SceneObject> callback) =>
        Engine.Guard.Run(target, () => callback.Raise(target.SceneObject));

    private bool Force(string imageSourceName, Forcing forcing)
    {
        var any = false;
        foreach (var state in targets)
        {
            if (state.Target.ImageSourceName != imageSourceName)
                continue;
            state.Forced = forcing;
            any = true;
        }
        if (!any)
            FrameworkLog.Warning(Engine, $"No image target named {imageSourceName} is loaded");
        return any;
    }

    private TargetState? Find(ImageTarget target) => targets.Find(t => t.Target == target);

    private enum Forcing
    {
        None,
        Found,
        Lost,
    }

    private sealed class TargetState(ImageTarget target)
    {
        public ImageTarget Target { get; } = target;

        /// <summary>Whether the newest recognised frame counts the target as tracked.</summary>
        public bool Recognised { get; set; }

        /// <summary>What was last reported: found and not lost since.</summary>
        public bool Tracked { get; set; }

        public PoseSmoother Smoother { get; } = new();

        public Forcing Forced { get; set; }
    }
}
