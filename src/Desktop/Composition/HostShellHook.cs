using FanAR.Desktop.Cli;
using FanAR.Engine;

namespace FanAR.Desktop.Composition;

/// <summary>
/// Where the host shell will take over --scene (the experience it opens for the fan) and --backend
/// (a back end other than the embedded one). It is not built yet, so asking for either ends the run
/// before the module starts instead of quietly running without it.
/// </summary>
public static class HostShellHook
{
    public static void Apply(GameEngine engine, RunOptions options)
    {
        if (options.Scene is { } scene)
            throw new CommandLineException(
                $"--scene {scene.ToString().ToLowerInvariant()}: not available yet (the host shell is still to come)"
            );
        if (options.Backend is { } backend)
            throw new CommandLineException(
                $"--backend {backend}: not available yet (the host shell is still to come)"
            );
    }
}
