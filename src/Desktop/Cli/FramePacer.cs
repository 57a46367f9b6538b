using FanAR.Engine.Timing;

namespace FanAR.Desktop.Cli;

/// <summary>Keeps headless real-time frames to 60 a second of the clock's time.</summary>
public sealed class FramePacer(IClock clock)
{
    public static readonly long FrameTicks = GameTime.ToTicks(1.0 / 60);

    private long nextFrameTicks = clock.NowTicks;

    /// <summary>Sleeps until the next frame's slot; after a long stall the schedule restarts rather than rushing to catch up.</summary>
    public void WaitForNextFrame()
    {
        nextFrameTicks += FrameTicks;
        var now = clock.NowTicks;
        if (nextFrameTicks > now)
            Thread.Sleep(TimeSpan.FromTicks(nextFrameTicks - now));
        else if (now - nextFrameTicks > FrameTicks)
            nextFrameTicks = now;
    }
}
