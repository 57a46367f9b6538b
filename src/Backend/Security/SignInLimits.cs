namespace FanAR.Backend.Security;

/// <summary>How many failed sign-ins an account and a client address may have within one window.</summary>
public sealed record SignInLimits
{
    public int FailuresPerAccount { get; init; } = 10;
    public int FailuresPerAddress { get; init; } = 10;
    public TimeSpan Window { get; init; } = TimeSpan.FromMinutes(5);
}
