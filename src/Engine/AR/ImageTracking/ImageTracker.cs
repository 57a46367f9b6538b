using System.Numerics;
using FanAR.Engine.Rendering;
using FanAR.Engine.Timing;
using FanAR.Engine.World;

namespace FanAR.Engine.AR.ImageTracking;

/// <summary>
/// Holds the loaded image targets and judges them every frame while the tracker, the camera device and
/// the AR session run. A loaded, started, active target is tracked while a poster showing its picture
/// (the same bytes as its file; decoys never count) is in view of the device camera, within 4 m,
/// facing the camera within 60° and at least a tenth of the screen high; it is lost once it has failed
/// that for 0.25 s. A target that can no longer be tracked at all (stopped part, inactive object,
/// failed start) is lost at once. The venue's posters are read when the tracker starts and when targets
/// are loaded or restarted: the venue is built with its scene and does not change while it runs.
///
/// Scripts can take a target off the venue: <see cref="ForceFound"/> makes the tracker see its picture
/// perfectly and <see cref="ForceLost"/> makes it see none, whatever the venue shows, until another
/// force or <see cref="StopForcing"/>. Everything else still applies (the target must be loaded,
/// started and active and the pipeline running), and forced changes are reported in the next frame
/// without the 0.25 s grace, so a scripted run depends on nothing but its own steps.
/// </summary>
public sealed class ImageTracker : TrackerPart
{
    public const float MaxDistanceMetres = 4;
    public const float MaxFacingAngleDegrees = 60;
    public const float MinScreenHeightFraction = 0.1f;
    public const double LostAfterSeconds = 0.25;

    private static readonly long LostAfterTicks = GameTime.ToTicks(LostAfterSeconds);

    private readonly List<TargetState> targets = new();

    // The posters some started target shows, and per frame whether each is seen: measured once
    // however many targets share a picture.
    private PosterInfo[] posters = [];
    private bool[] posterSeen = [];
    private bool venueStale = true;

    internal ImageTracker(TrackerRuntime runtime)
        : base(runtime) { }

    private protected override string PartName => "image tracker";

    public IEnumerable<ImageTarget> LoadedTargets => targets.Select(t => t.Target);

    public bool IsTracked(ImageTarget target) => Find(target)?.Tracked ?? false;

    /// <summary>Reports the loaded targets named <paramref name="imageSourceName"/> found from the next frame on; false (with a warning) when none is loaded.</summary>
    public bool ForceFound(string imageSourceName) => Force(imageSourceName, Forcing.Found);

    /// <summary>Reports the loaded targets named <paramref name="imageSourceName"/> lost from the next frame on; false (with a warning) when none is loaded.</summary>
    public bool ForceLost(string imageSourceName) => Force(imageSourceName, Forcing.Lost);

    /// <summary>Judges the named targets from the venue again.</summary>
    public bool StopForcing(string imageSourceName) => Force(imageSourceName, Forcing.None);

    private protected override void OnStarted() => venueStale = true;

    internal void Load(ImageTarget target)
    {
        targets.Add(new TargetState(target));
        venueStale = true;
    }

    internal void Unload(ImageTarget target)
    {
        targets.RemoveAll(t => t.Target == target);
        venueStale = true;
    }

    internal void TargetChanged() => venueStale = true;

    /// <summary>One frame's judgement; <paramref name="camera"/> is null while the pipeline is not running.</summary>
    internal void Recognise(Camera? camera)
    {
        if (venueStale)
            ReadVenue();
        if (camera is not null)
            MeasurePosters(camera);
        var now = Engine.Time.NowTicks;
        for (var i = 0; i < targets.Count; i++)
            Judge(targets[i], recognising: camera is not null, now);
    }

    private void MeasurePosters(Camera camera)
    {
        var screen = Engine.Screen;
        var eye = camera.Transform.Position;
        for (var i = 0; i < posters.Length; i++)
        {
            var poster = posters[i];
            posterSeen[i] =
                poster.IsLive
                // Most posters of a hall are far away: that is settled without projecting anything.
                && Vector3.Distance(eye, poster.Centre) <= MaxDistanceMetres
                && IsRecognisable(PosterVisibility.Measure(camera, poster, screen));
        }
    }

    private static bool IsRecognisable(PosterView view) =>
        view.InView
        && view.DistanceMetres <= MaxDistanceMetres
        && view.FacingAngleDegrees <= MaxFacingAngleDegrees
        && view.ScreenHeightFraction >= MinScreenHeightFraction;

    private void Judge(TargetState state, bool recognising, long now)
    {
        var target = state.Target;
        if (!recognising || !target.IsLive || !target.IsStarted || state.Forced == Forcing.Lost)
        {
            LoseNow(state);
            return;
        }
        if (state.Forced == Forcing.Found || SeesAny(state.Posters))
        {
            state.UnseenSinceTicks = null;
            if (!state.Tracked)
            {
                state.Tracked = true;
                Raise(target, target.Found);
            }
            return;
        }
        if (!state.Tracked)
            return;
        state.UnseenSinceTicks ??= now;
        if (now - state.UnseenSinceTicks >= LostAfterTicks)
            LoseNow(state);
    }

    private bool SeesAny(int[] posterIndices)
    {
        foreach (var index in posterIndices)
            if (posterSeen[index])
                return true;
        return false;
    }

    private void LoseNow(TargetState state)
    {
        state.UnseenSinceTicks = null;
        if (!state.Tracked)
            return;
        state.Tracked = false;
        Raise(state.Target, state.Target.Lost);
    }

    /// <summary>Each handler list runs on its own, so one failing handler leaves the other targets judged.</summary>
    private void Raise(ImageTarget target, Callback<SceneObject> callback) =>
        Engine.Guard.Run(target, () => callback.Raise(target.SceneObject));

    private void ReadVenue()
    {
        venueStale = false;
        var shown = new List<PosterInfo>();
        foreach (var sceneObject in Engine.Objects.All)
        foreach (var poster in sceneObject.GetComponents<PosterInfo>())
            if (!poster.Decoy && targets.Any(t => Shows(poster, t.Target)))
                shown.Add(poster);
        posters = shown.ToArray();
        posterSeen = new bool[posters.Length];
        foreach (var state in targets)
            state.Posters = Enumerable
                .Range(0, posters.Length)
                .Where(i => Shows(posters[i], state.Target))
                .ToArray();
    }

    private static bool Shows(PosterInfo poster, ImageTarget target) =>
        target.PictureSha256 is { } sha256
        && string.Equals(poster.PictureSha256, sha256, StringComparison.OrdinalIgnoreCase);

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

        /// <summary>Indices into the tracker's posters of those showing this target's picture.</summary>
        public int[] Posters { get; set; } = [];

        public bool Tracked { get; set; }

        /// <summary>The first frame of the current spell out of sight while tracked.</summary>
        public long? UnseenSinceTicks { get; set; }

        public Forcing Forced { get; set; }
    }
}
