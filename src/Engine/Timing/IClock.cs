namespace FanAR.Engine.Timing;

/// <summary>Source of module time. The frame loop reads it once per frame.</summary>
public interface IClock
{
    /// <summary>Elapsed time in ticks of 100 ns; integral so timers compare exactly.</summary>
    long NowTicks { get; }
}
