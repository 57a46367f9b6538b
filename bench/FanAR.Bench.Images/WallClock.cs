using System.Diagnostics;
using FanAR.Engine.Timing;

namespace FanAR.Bench.Images;

/// <summary>The real clock, as the desktop program runs the engine.</summary>
internal sealed class WallClock : IClock
{
    private readonly Stopwatch elapsed = Stopwatch.StartNew();

    public long NowTicks => elapsed.Elapsed.Ticks;
}
