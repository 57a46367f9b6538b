using System.Diagnostics;
using System.Text.Json;
using FanAR.Backend.Tests.Support;
using FanAR.Desktop.HostShell;
using FanAR.Desktop.HostShell.Launcher;
using FanAR.Engine;
using FanAR.Engine.Host;
using FanAR.Engine.Logging;
using FanAR.Engine.Storage;
using FanAR.Engine.Tests;
using FanAR.Engine.UI;
using FanAR.Engine.Web;

namespace FanAR.Desktop.Tests.HostShell;

/// <summary>
/// A headless engine on a manual clock with the desktop's preference file in a temp folder, the shell
/// started against a given back end, and the module's scenes. Steps frames, taps and types like the window.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    public const string Form = "LauncherCanvas/SignIn";
    public const string Home = "LauncherCanvas/Home";

    /// <param name="backend">The back end to use; none starts the embedded one over a data folder with the demo content.</param>
    private readonly IDisposable web;

    public ShellFixture(Uri? backend, Action<string>? progress = null)
    {
        DataDir = backend is null
            ? TestContent.NewDataFolder()
            : Directory.CreateTempSubdirectory("fanar-shell-").FullName;
        Engine = new GameEngine();
        Engine.Log.AddSink(Log);
        Engine.Screen.Width = 1080;
        Engine.Screen.Height = 1920;
        Preferences = new FilePreferenceStore(PreferencesPath);
        Engine.Services.Set<IPreferenceStore>(Preferences);
        Engine.Services.Set(new AppFolders(DataDir, DataDir + "/assets"));
        Engine.Services.Set<Engine.Platform.IDeviceCamera>(Desktop);
        Engine.Services.Set<Engine.Platform.IApplicationPlatform>(Desktop);
        PointerRouter.Install(Engine);
        web = WebService.Install(Engine);
        Engine.Scenes.SceneLoaded.Add(LoadedScenes.Add);
        Host = DesktopHost.Start(
            Engine,
            new HostShellOptions
            {
                DataDir = DataDir,
                Backend = backend,
                Progress = progress,
            }
        );
    }

    public string DataDir { get; }

    public string PreferencesPath => Path.Combine(DataDir, "preferences.json");

    public GameEngine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public DesktopDouble Desktop { get; } = new();

    public FilePreferenceStore Preferences { get; }

    public DesktopHost Host { get; }

    /// <summary>Build indices in the order the scenes were built.</summary>
    public List<int> LoadedScenes { get; } = new();

    public void Step() => Engine.Loop.Step(1.0 / 60);

    /// <summary>Steps frames until the back end's answer has arrived; gives up after 20 s of wall-clock time.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException("the condition did not hold within 20 s");
            Thread.Sleep(1);
            Step();
        }
    }

    public SceneObject Find(string path) =>
        Engine.Objects.FindByPath(path)
        ?? throw new InvalidOperationException($"no object at {path}");

    public T Find<T>(string path)
        where T : class => Find(path).RequireComponent<T>();

    public bool IsShown(string path) =>
        Engine.Objects.FindByPath(path) is { ActiveInHierarchy: true };

    public void Tap(string path) => UiTouch.Tap(Engine, Find(path));

    public void Type(string text)
    {
        Engine.Input.FeedText(text);
        Step();
    }

    public string FormMessage => Find<TextElement>(Form + "/Card/Message").Text;

    /// <summary>Fills in the form and signs in, as the fan would; waits for the back end's answer.</summary>
    public void SubmitForm(string username, string password)
    {
        Tap(Form + "/Card/UserName");
        Type(username + "\n"); // Enter moves on to the password
        Type(password + "\n"); // and there signs in
        StepUntil(() => FormMessage != SignInForm.SigningIn);
    }

    public void SignInWithDemoShortcut(int fan)
    {
        Tap($"{Form}/DemoAccounts/Fan{fan}/Button");
        StepUntil(() => IsShown(Home));
    }

    /// <summary>The module's exit: the dispatcher named by the bridge quits, then the launcher is back.</summary>
    public void ReturnFromModule()
    {
        Engine
            .Services.Require<IHostBridge>()
            .Create(HostContract.CommonDispatcherClass)
            .Call(HostContract.QuitUnityActivity);
        StepUntil(() => Engine.Scenes.ActiveBuildIndex == DesktopHost.LauncherBuildIndex);
    }

    /// <summary>The preference file as written, key by key.</summary>
    public Dictionary<string, JsonElement> PreferenceFile() =>
        File.Exists(PreferencesPath)
            ? JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(
                File.ReadAllText(PreferencesPath)
            )!
            : new();

    public IEnumerable<LogRecord> Errors => Log.Records.Where(r => r.Level == LogLevel.Error);

    public void Dispose()
    {
        Host.Dispose();
        web.Dispose();
        Directory.Delete(DataDir, recursive: true);
    }
}
