using FanAR.Desktop.Composition;

namespace FanAR.Desktop.Cli;

/// <summary>The frame loop in the window, driven by the window host.</summary>
public static class WindowRunner
{
    public static RunOutcome Run(ComposedEngine composed, RunSession session, RunOptions options) =>
        new(
            ExitCodes.BadArguments,
            "the window is not available in this build yet; use --headless"
        );
}
