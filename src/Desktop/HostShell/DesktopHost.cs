using FanAR.Backend;
using FanAR.Desktop.HostShell.Launcher;
using FanAR.Engine;
using FanAR.Engine.Host;
using FanAR.Engine.Logging;
using FanAR.Engine.Platform;
using FanAR.Engine.Storage;
using FanAR.Module;

namespace FanAR.Desktop.HostShell;

/// <summary>
/// The desktop stand-in for the host app that embeds the module: the back end it talks to (embedded,
/// or given), its Java-style classes in the host registry, the launcher scene where the fan signs in and
/// picks an experience, and taking the screen back when the module quits. The program starts it with
/// <see cref="Start"/>, then shows the launcher or opens an experience for the demo fan; disposing it
/// stops the embedded back end.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Outside the module's build indices 0 to 2.</summary>
    public const int LauncherBuildIndex = 100;

    private readonly GameEngine engine;
    private readonly RunningBackend? embedded;
    private readonly ScreenHandover handover;

    private DesktopHost(GameEngine engine, BackendEndpoints backend, RunningBackend? embedded)
    {
        this.engine = engine;
        this.embedded = embedded;
        handover = new ScreenHandover(engine, LauncherBuildIndex);
        Session = new FanSession(engine, new FanServiceClient(backend));
    }

    public FanSession Session { get; }

    public ReceivedIntents Intents { get; } = new();

    public BackendEndpoints Backend => Session.Client.Endpoints;

    /// <summary>
    /// Starts the embedded back end (unless <see cref="HostShellOptions.Backend"/> names one) and installs
    /// the shell into an engine that has its preference store; the module's scenes are registered when
    /// they are not yet. Blocks until the back end answers.
    /// </summary>
    public static DesktopHost Start(GameEngine engine, HostShellOptions options)
    {
        engine.Services.Require<IPreferenceStore>();
        RunningBackend? embedded = null;
        BackendEndpoints backend;
        if (options.Backend is { } given)
        {
            backend = new BackendEndpoints(given);
            options.Progress?.Invoke($"Using the back end at {backend.BaseAddress}");
        }
        else
        {
            embedded = Blocking(() =>
                EmbeddedBackend.StartAsync(options.DataDir, engine.Log, options.Progress)
            );
            backend = new BackendEndpoints(embedded.BaseAddress);
        }
        var shell = new DesktopHost(engine, backend, embedded);
        try
        {
            shell.Install(ScoreSecret.Load(options.DataDir));
            shell.LearnAppId();
        }
        catch
        {
            shell.Dispose(); // the embedded server must not outlive a shell that failed to start
            throw;
        }
        return shell;
    }

    /// <summary>Shows the launcher as the first scene (before any frame has run).</summary>
    public void ShowLauncher() => engine.Scenes.LoadFirst(LauncherBuildIndex);

    /// <summary>
    /// Skips the launcher (--scene): signs the demo fan in at the back end, writes the fan's preferences
    /// for <paramref name="experience"/> and builds the module's start scene. A refused sign-in throws
    /// <see cref="FanServiceException"/>.
    /// </summary>
    public void OpenForDemoFan(Experience experience)
    {
        var account = DemoAccount.Default;
        Session.SignedIn(
            Blocking(() => Session.Client.SignInAsync(account.Username, account.Password))
        );
        Session.OpenFirst(experience);
    }

    /// <summary>The served app, before the launcher or the experience opens; a back end that cannot say leaves the demo's.</summary>
    private void LearnAppId()
    {
        try
        {
            Blocking(async () =>
            {
                await Session.RefreshAppIdAsync();
                return Session.AppId;
            });
        }
        catch (FanServiceException unknown)
        {
            engine.Log.Write(
                LogRecord.HostSource,
                LogLevel.Warning,
                $"Opening the experiences as {Session.AppId}: {unknown.Message}"
            );
        }
    }

    public void Dispose()
    {
        Session.Client.Dispose();
        if (embedded is not null)
            Task.Run(() => embedded.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    private void Install(string scoreSecret)
    {
        engine.Services.Set(new ModuleSettings(Backend.BaseAddress.AbsoluteUri, scoreSecret));
        ShellHostClasses.Register(RegistryOf(engine), Intents, handover.Request);
        engine.Services.Set<IApplicationPlatform>(
            new HostedApplication(
                engine.Services.Get<IApplicationPlatform>(),
                engine.Log,
                handover.Request
            )
        );
        if (!engine.Scenes.IsRegistered(ModuleScenes.Start))
            ModuleScenes.Register(engine);
        engine.Scenes.Register(LauncherBuildIndex, e => LauncherScene.Build(e, Session, Intents));
    }

    /// <summary>The engine's host registry, installed here when the program has none.</summary>
    private static HostRegistry RegistryOf(GameEngine engine)
    {
        switch (engine.Services.Get<IHostBridge>())
        {
            case HostRegistry registry:
                return registry;
            case null:
                var created = new HostRegistry(engine.Log);
                engine.Services.Set<IHostBridge>(created);
                engine.Services.Set(created);
                return created;
            case var other:
                throw new InvalidOperationException(
                    $"the host shell needs the host registry, not {other.GetType().Name}"
                );
        }
    }

    // The program composes the engine synchronously; the pool thread keeps any caller's context out.
    private static T Blocking<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();
}
