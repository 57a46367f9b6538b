using FanAR.Engine.Timing;

namespace FanAR.Desktop.Composition;

/// <summary>Module time as wall-clock time since the program started.</summary>
public sealed class WallClock(TimeProvider time) : IClock
{
    private readonly long startTimestamp = time.GetTimestamp();

    public long NowTicks => time.GetElapsedTime(startTimestamp).Ticks;
}
