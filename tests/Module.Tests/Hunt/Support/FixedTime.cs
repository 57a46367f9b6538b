namespace FanAR.Module.Tests.Hunt.Support;

/// <summary>A UTC clock that stands still, for texts that carry the time.</summary>
public sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>A UTC clock that the test moves.</summary>
public sealed class MovableTime(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Jitter that is always the same, so waits can be checked exactly.</summary>
public sealed class FixedRandom(double value) : Random
{
    public override double NextDouble() => value;
}
