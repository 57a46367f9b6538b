using FanAR.Desktop.Cli;
using FanAR.Desktop.HostShell;
using ShellExperience = FanAR.Desktop.HostShell.Experience;

namespace FanAR.Desktop.Composition;

/// <summary>
/// Hands the start to the host shell, unless the run is given only --pref values: the shell starts the
/// embedded back end (or uses --backend), then shows its launcher, or with --scene opens that experience
/// for the demo fan. Returns false when the module is to start on its own.
/// </summary>
public static class HostShellHook
{
    public static bool Apply(ComposedEngine composed, RunOptions options, TextWriter error)
    {
        if (options is { Scene: null, Backend: null, Preferences.Count: > 0 })
            return false;
        var host = composed.Own(
            DesktopHost.Start(
                composed.Engine,
                new HostShellOptions
                {
                    DataDir = options.DataDir,
                    Backend = options.Backend,
                    Progress = error.WriteLine,
                }
            )
        );
        VenueSetup.Install(composed.Engine, host.Backend.BaseAddress, error, options.Camera);
        if (options.Scene is not { } scene)
        {
            host.ShowLauncher();
            return true;
        }
        try
        {
            host.OpenForDemoFan(
                scene == Cli.Experience.Portal ? ShellExperience.Portal : ShellExperience.Hunt
            );
        }
        catch (FanServiceException e)
        {
            throw new CommandLineException(
                $"--scene {scene.ToString().ToLowerInvariant()}: {e.Message}"
            );
        }
        return true;
    }
}
