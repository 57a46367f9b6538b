namespace FanAR.Module.Tests.Hunt.Support;

/// <summary>A UTC clock that stands still, for texts that carry the time.</summary>
public sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
