using FanAR.Engine.Timing;

namespace FanAR.Desktop.Composition;

/// <summary>Wall-clock module time, with frames paced to 60 a second.</summary>
public sealed class RealFrameClock(TimeProvider wallClock) : IFrameClock
{
    public static readonly long FrameTicks = GameTime.ToTicks(1.0 / 60);

    private readonly long startTimestamp = wallClock.GetTimestamp();
    private long nextFrameTicks;

    public long NowTicks => wallClock.GetElapsedTime(startTimestamp).Ticks;

    public void BeforeFrame() { }

    /// <summary>Sleeps until the next frame's slot; after a long stall the schedule restarts rather than rushing to catch up.</summary>
    public void AfterFrame()
    {
        nextFrameTicks += FrameTicks;
        var now = NowTicks;
        if (nextFrameTicks > now)
            Thread.Sleep(TimeSpan.FromTicks(nextFrameTicks - now));
        else if (now - nextFrameTicks > FrameTicks)
            nextFrameTicks = now;
    }
}
