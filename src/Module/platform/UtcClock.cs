/// <summary>The UTC clock, from the platform, so tests can set it.</summary>
public static class UtcClock
{
    public static DateTimeOffset Now =>
        (GameEngine.Current.Services.Get<TimeProvider>() ?? TimeProvider.System).GetUtcNow();

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC, the fraction cut off.</summary>
    public static long UnixSeconds => Now.ToUnixTimeSeconds();
}
