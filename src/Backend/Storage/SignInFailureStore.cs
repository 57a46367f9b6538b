namespace FanAR.Backend.Storage;

/// <summary>How many attempts a subject has made in its current window, and when that window started.</summary>
internal sealed record AttemptCount(int Attempts, DateTimeOffset WindowStartedAt);

/// <summary>
/// Counts of sign-in attempts that failed or are being checked, per scope ("account", "address") and
/// subject, in fixed windows. Kept in the database so that every instance counts the same attempts.
/// </summary>
internal sealed class SignInFailureStore(Database database)
{
    /// <summary>Counts one more attempt; a window that has ended starts again at this one.</summary>
    public async Task<AttemptCount> CountAsync(
        string scope,
        string subject,
        DateTimeOffset now,
        TimeSpan window
    )
    {
        var rows = await database.WriteAsync(session =>
            session.QueryAsync(
                """
                INSERT INTO sign_in_failures (scope, subject, failures, window_started_at)
                VALUES ($scope, $subject, 1, $now)
                ON CONFLICT (scope, subject) DO UPDATE SET
                    failures = CASE WHEN sign_in_failures.window_started_at <= $ended
                        THEN 1 ELSE sign_in_failures.failures + 1 END,
                    window_started_at = CASE WHEN sign_in_failures.window_started_at <= $ended
                        THEN $now ELSE sign_in_failures.window_started_at END
                RETURNING failures, window_started_at
                """,
                Read,
                ("$scope", scope),
                ("$subject", subject),
                ("$now", now.ToUnixTimeMilliseconds()),
                ("$ended", (now - window).ToUnixTimeMilliseconds())
            )
        );
        return rows.Single();
    }

    /// <summary>The count of the subject's window, none when it has ended or never began.</summary>
    public async Task<AttemptCount?> ReadAsync(
        string scope,
        string subject,
        DateTimeOffset now,
        TimeSpan window
    )
    {
        var rows = await database.ReadAsync(session =>
            session.QueryAsync(
                "SELECT failures, window_started_at FROM sign_in_failures WHERE scope = $scope AND subject = $subject AND window_started_at > $ended",
                Read,
                ("$scope", scope),
                ("$subject", subject),
                ("$ended", (now - window).ToUnixTimeMilliseconds())
            )
        );
        return rows is [var count] ? count : null;
    }

    /// <summary>Takes back one counted attempt: it was let through and did not fail.</summary>
    public Task UncountAsync(string scope, string subject) =>
        database.WriteAsync(session =>
            session.ExecuteAsync(
                "UPDATE sign_in_failures SET failures = failures - 1 WHERE scope = $scope AND subject = $subject AND failures > 0",
                ("$scope", scope),
                ("$subject", subject)
            )
        );

    private static AttemptCount Read(System.Data.Common.DbDataReader r) =>
        new(Convert.ToInt32(r.GetValue(0)), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)));

    public Task ClearAsync(string scope, string subject) =>
        database.WriteAsync(session =>
            session.ExecuteAsync(
                "DELETE FROM sign_in_failures WHERE scope = $scope AND subject = $subject",
                ("$scope", scope),
                ("$subject", subject)
            )
        );

    /// <summary>Drops the counts of windows that ended before <paramref name="cutoff"/>.</summary>
    public Task PruneAsync(DateTimeOffset cutoff) =>
        database.WriteAsync(session =>
            session.ExecuteAsync(
                "DELETE FROM sign_in_failures WHERE window_started_at <= $cutoff",
                ("$cutoff", cutoff.ToUnixTimeMilliseconds())
            )
        );
}
