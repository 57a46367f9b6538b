using System.Numerics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.CameraFeed.Venue;
using FanAR.Engine.AR.ImageTracking;
using FanAR.Engine.Tests.AR;
using FanAR.Engine.Media;
using FanAR.Engine.Media.Scripted;
using FanAR.Engine.Storage;
using FanAR.Engine.UI;
using FanAR.Engine.World;

namespace FanAR.Module.Tests.Hunt.Support;

/// <summary>
/// The hunt scene on a headless engine with a manual clock: the host's preferences and dispatcher
/// class, scripted clips, the simulated world, and the module's settings. Requests go to a real
/// server, so steps wait for them in real time.
/// </summary>
public sealed class HuntRun : IDisposable
{
    public const string Dispatcher = "com.corvel.quintelar.UnityDispatcherActivity";
    public const string AppId = "ostrel-fanar";

    /// <summary>A well-formed score-signing secret; a site of the test's own checks no signature.</summary>
    public const string TestSecret = "Abc123Abc123Abc123Abc123Abc123Abc123Abcd";

    private HuntRun(ModuleFixture fixture, ScriptedMediaPlatform media)
    {
        F = fixture;
        Media = media;
    }

    public ModuleFixture F { get; }

    public ScriptedMediaPlatform Media { get; }

    public GameEngine Engine => F.Engine;

    public Mediator Mediator => F.Find<Mediator>("Mediator");

    public CheckpointController Controller => F.Find<CheckpointController>("CheckpointController");

    public VadedizProgram.Onboarding Onboarding => Mediator.onboarding;

    public VadedizProgram.ImageDownloader Downloader => F.Find<VadedizProgram.ImageDownloader>("ImageDownloader");

    public ImageTracker Tracker => F.Find<TrackerRuntime>("ImageTargetTracker").ImageTracker;

    public IReadOnlyList<string> Lines => F.ModuleLines;

    /// <summary>
    /// Builds the hunt for the document at <paramref name="configUrl"/>; <paramref name="fan"/> null
    /// leaves every identity preference and the ticket unset. <paramref name="beforeFirstFrame"/> may
    /// change the scene between its build and its first frame.
    /// </summary>
    public static HuntRun Start(
        string configUrl,
        Fan? fan,
        LoadedVenue? venue = null,
        string secret = TestSecret,
        Action<HuntRun>? beforeFirstFrame = null,
        string? dataPath = null
    )
    {
        var f = new ModuleFixture();
        var engine = f.Engine;
        if (dataPath is not null)
            engine.Services.Set(new AppFolders(dataPath, Path.Combine(dataPath, "assets")));
        engine.Services.Set(new FileStore(engine.Services.Require<AppFolders>().PersistentDataPath));
        engine.Services.Set(new ModuleSettings(ModuleSettings.DefaultStorageHost, secret));
        var media = new ScriptedMediaPlatform(engine).Clip("NewClue.mp4", 3).Clip("wrongMarker.mp4", 2);
        engine.Services.Set<IMediaPlatform>(media);
        f.Host.Define(Dispatcher, "quitUnityActivity");
        f.Preferences.SetString(PreferenceKeys.UnityConfig, configUrl);
        f.Preferences.SetString(PreferenceKeys.AppId, AppId);
        if (fan is not null)
            SignedIn(f.Preferences, fan);
        if (venue is null)
            SimulatedWorld.Install(engine, new VenueLayout(), _ => null);
        else
        {
            SimulatedWorld.Install(engine, venue.Layout, venue.Picture);
            engine.Services.Set<ICameraFrameSource>(new VenueFrameSource(engine));
        }
        var run = new HuntRun(f, media);
        f.LoadScene(ModuleScenes.Hunt);
        beforeFirstFrame?.Invoke(run);
        return run;
    }

    public static void SignedIn(MemoryPreferences preferences, Fan fan)
    {
        preferences.SetString(PreferenceKeys.SsoTicket, fan.Ticket);
        preferences.SetString(PreferenceKeys.Username, fan.UserName);
        preferences.SetString(PreferenceKeys.Email, fan.Email);
        preferences.SetString(PreferenceKeys.FirstName, fan.FirstName);
        preferences.SetString(PreferenceKeys.LastName, fan.LastName);
        preferences.SetString(PreferenceKeys.CorvelId, fan.CorvelId);
    }

    public void Step(double seconds = 1.0 / 60) => F.Step(seconds);

    public void StepUntil(Func<bool> condition) => F.StepUntil(condition);

    public void Run(double seconds) => F.Run(seconds);

    public void StepUntilLogged(string line) => StepUntil(() => F.Log.Count(line) > 0);

    public int Count(string line) => F.Log.Count(line);

    /// <summary>No routine runs: every download and request started so far has been handled.</summary>
    public void StepUntilSettled() => StepUntil(() => Engine.Routines.RunningCount == 0);

    /// <summary>Every marker of the list stored and the profile (if any) in: the start-up is over.</summary>
    public void StepUntilMarkersStored(int count) => StepUntil(() => Mediator.totalMarkersDownloaded >= count);

    /// <summary>
    /// Every marker stored, the profile read, every picture and icon in (or failed) and the
    /// instructions dismissed: the fan is at the camera tab with the hunt under way and nothing of the
    /// start-up still arriving.
    /// </summary>
    public void EnterHunt(int markers)
    {
        StepUntilMarkersStored(markers);
        StepUntil(() => F.Log.Count("user profile fetcher") + F.Log.Count("Critical Error!") > 0);
        StepUntilSettled();
        Onboarding.OnClickNext();
        Run(0.6);
    }

    /// <summary>Finds the checkpoint's marker, taps the new-clue video once it is in, and looks away.</summary>
    public void Collect(string name)
    {
        Found(name);
        Run(1.1);
        TapFeedbackVideo();
        Lost(name);
    }

    /// <summary>The tracker reports the targets of this image source found (or lost) in the next frame.</summary>
    public void Found(string name)
    {
        Assert.True(Tracker.ForceFound(name));
        Step();
    }

    public void Lost(string name)
    {
        Assert.True(Tracker.ForceLost(name));
        Step();
    }

    /// <summary>A touch pressed and released on the element's centre, one frame each.</summary>
    public void Tap(SceneObject element)
    {
        var centre = Canvas.ToScreen(UiLayout.RectOf(element, Engine.Screen).Center, Engine.Screen);
        Engine.Input.FeedPointer(centre, true);
        Engine.Input.FeedPointer(centre, false);
        Step();
        Step();
    }

    public void TapFeedbackVideo() => Tap(Controller.feedbackVideoPlayer.SceneObject);

    public float GhostOpacity => Mediator.ghostImage.SceneObject.RequireComponent<TextureView>().Opacity;

    public bool FeedbackShowing => Controller.feedbackVideoPlayer.SceneObject.ActiveInHierarchy;

    /// <summary>The requests waiting in the outbox of the data folder, by file name.</summary>
    public IReadOnlyList<string> OutboxFiles(string pattern = "*" + OutboxFolder.Extension)
    {
        var folder = Path.Combine(Engine.Services.Require<AppFolders>().PersistentDataPath, OutboxFolder.FolderName);
        return Directory.Exists(folder) ? Directory.GetFiles(folder, pattern).Select(path => Path.GetFileName(path)).Order().ToArray() : [];
    }

    /// <summary>The camera screen's "Saved on this phone, sending…".</summary>
    public bool SendingShown => F.Find("HuntCanvas/CameraScreen/SendingIndicator").ActiveInHierarchy;

    /// <summary>Lines of the outbox that begin with <paramref name="start"/>, e.g. "Outbox: the score of spring-round was taken".</summary>
    public IReadOnlyList<string> OutboxLines(string start) =>
        Lines.Where(l => l.StartsWith("Outbox: " + start, StringComparison.Ordinal)).ToArray();

    public IEnumerable<string> MediaCalls(string verb) => Media.Calls.Where(c => c.Contains('.' + verb + ' '));

    public void Dispose() => F.Dispose();
}
