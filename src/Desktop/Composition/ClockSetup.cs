using FanAR.Desktop.Cli;
using FanAR.Desktop.Window;
using FanAR.Engine.Timing;

namespace FanAR.Desktop.Composition;

/// <summary>The engine's clock for --clock: the wall clock, or a manual clock that the frame loop steps by 1/60 s.</summary>
public static class ClockSetup
{
    public const double FastFrameSeconds = 1.0 / 60;

    public static IClock Create(ClockMode mode) =>
        mode == ClockMode.Fast ? new ManualClock() : new StopwatchClock();
}
