/*
 * Maps a clock mode to a new frame clock; only Fast gets fixed steps.
 */
using FanAR.Desktop.Cli;

namespace FanAR.Desktop.Composition;

public static class FrameClocks
{
    public static IFrameClock For(ClockMode mode) =>
        mode == ClockMode.Fast ? new FastFrameClock() : new RealFrameClock(TimeProvider.System);
}
