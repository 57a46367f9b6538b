using FanAR.Desktop.Cli;
using FanAR.Desktop.Plugins;
using FanAR.Engine;
using FanAR.Engine.Logging;
using FanAR.Engine.Storage;
using FanAR.Module;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Composition;

/// <summary>
/// The composition root, in two steps so that a failure while installing is still logged:
/// <see cref="Create"/> makes the engine with its clock, screen and log; <see cref="Install"/> adds
/// the platform services and starts the module on its start scene.
/// </summary>
public static class EngineComposer
{
    /// <param name="extraSinks">Log sinks that must see the module's first lines too (scripts watch the log).</param>
    public static ComposedEngine Create(
        RunOptions options,
        TextWriter output,
        TextWriter error,
        IEnumerable<ILogSink> extraSinks
    )
    {
        var engine = new GameEngine(ClockSetup.Create(options.Clock));
        engine.Screen.Width = options.Size.Width;
        engine.Screen.Height = options.Size.Height;
        var composed = new ComposedEngine(engine);
        if (LogSetup.Install(engine, options.LogFile, output, error) is { } logFile)
            composed.Own(logFile);
        foreach (var sink in extraSinks)
            engine.Log.AddSink(sink);
        return composed;
    }

    /// <returns>The desktop application; its quit ends the run (under the host shell the module quits to the shell).</returns>
    /// <param name="error">Receives the host shell's start-up progress.</param>
    /// <param name="environment">Where the module's score-signing secret may be set; the process's environment by default.</param>
    public static DesktopApplication Install(
        ComposedEngine composed,
        RunOptions options,
        TextWriter error,
        Func<string, string?>? environment = null
    )
    {
        var engine = composed.Engine;
        engine.Services.Set(TimeProvider.System);
        CameraSetup.Install(composed, options.Camera);
        StorageSetup.Install(engine, options.DataDir, options.Preferences, error);
        WebSetup.Install(composed);
        HostSetup.Install(engine);
        MediaSetup.Install(composed, options.Headless);
        var plugins = PluginSetup.Install(engine, options.DataDir, options.Headless);
        PointerRouter.Install(engine);
        if (!HostShellHook.Apply(composed, options, error))
        {
            // Without the shell the module talks to whatever the preferences name; so does the venue.
            var document = engine.Services.Require<IPreferenceStore>().GetString(PreferenceKeys.UnityConfig, "");
            engine.Services.Set(
                new ModuleSettings(
                    ModuleSettings.DefaultStorageHost,
                    ScoreSigningSecret.Read(
                        environment ?? Environment.GetEnvironmentVariable,
                        options.DataDir
                    )
                )
            );
            VenueSetup.Install(engine, VenueSetup.OriginOf(document), error, options.Camera);
            ModuleStart.Start(engine);
        }
        return plugins.Application;
    }
}
