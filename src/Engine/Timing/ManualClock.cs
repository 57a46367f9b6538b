namespace FanAR.Engine.Timing;

/// <summary>A clock that only moves when told to: tests and the fixed-step runner advance it.</summary>
public sealed class ManualClock : IClock
{
    public long NowTicks { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), "time cannot run backwards");
        NowTicks += GameTime.ToTicks(seconds);
    }
}
