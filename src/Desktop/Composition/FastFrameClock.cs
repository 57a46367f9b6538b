using FanAR.Engine.Timing;

namespace FanAR.Desktop.Composition;

/// <summary>Fixed 1/60 s frames as fast as the machine runs them: module time is frame count over 60.</summary>
public sealed class FastFrameClock : IFrameClock
{
    public const double FrameSeconds = 1.0 / 60;

    private readonly ManualClock clock = new();

    public long NowTicks => clock.NowTicks;

    public void BeforeFrame() => clock.Advance(FrameSeconds);

    public void AfterFrame() { }
}
