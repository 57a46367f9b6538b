/// <summary>
/// How long the outbox waits before trying again: 1 s doubling with each failure in a row up to 60 s,
/// with jitter so that the phones of a crowd do not all come back at once, unless the server said how
/// long with Retry-After.
/// </summary>
public static class RetryDelay
{
    public const double FirstSeconds = 1;
    public const double MaxSeconds = 60;

    /// <summary>A longer Retry-After is taken as this long; the scene is over long before anyway.</summary>
    public const double MaxRetryAfterSeconds = 3600;

    /// <param name="failures">Failures in a row so far, at least 1.</param>
    /// <param name="jitter">A number from 0 up to 1: the wait is between half the ceiling and the ceiling.</param>
    public static double Seconds(int failures, double jitter, TimeSpan? retryAfter)
    {
        if (retryAfter is { } asked)
            return Math.Clamp(asked.TotalSeconds, 0, MaxRetryAfterSeconds);
        var ceiling = Math.Min(
            MaxSeconds,
            FirstSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 30))
        );
        return ceiling * (0.5 + 0.5 * Math.Clamp(jitter, 0, 1));
    }
}
