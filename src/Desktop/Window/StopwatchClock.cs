using System.Diagnostics;
using FanAR.Engine.Timing;

namespace FanAR.Desktop.Window;

/// <summary>The wall clock for interactive runs: time since the clock was made.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long startTimestamp = Stopwatch.GetTimestamp();

    public long NowTicks => Stopwatch.GetElapsedTime(startTimestamp).Ticks;
}
