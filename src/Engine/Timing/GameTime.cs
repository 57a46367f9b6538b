namespace FanAR.Engine.Timing;

/// <summary>Module time as the components see it during a frame.</summary>
public sealed class GameTime
{
    public const long TicksPerSecond = TimeSpan.TicksPerSecond;
    public const double FixedDeltaSeconds = 0.02;
    public static readonly long FixedDeltaTicks = ToTicks(FixedDeltaSeconds);

    /// <summary>Start of the current frame, in ticks since the engine started.</summary>
    public long NowTicks { get; internal set; }

    /// <summary>Start of the current frame in seconds.</summary>
    public double Seconds => (double)NowTicks / TicksPerSecond;

    public float DeltaSeconds { get; internal set; }

    /// <summary>Number of the current frame; 0 before the first frame.</summary>
    public long Frame { get; internal set; }

    /// <summary>Physics steps run since the engine started, the one running now included.</summary>
    public long PhysicsSteps { get; internal set; }

    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);
}
