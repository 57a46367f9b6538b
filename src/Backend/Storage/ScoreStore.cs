namespace FanAR.Backend.Storage;

internal sealed record AcceptedScore(
    string SessionId,
    string Name,
    string Round,
    int Score,
    string Input,
    long Timestamp,
    string Signature
);

internal sealed record LeaderboardRow(string Name, int Score, long Timestamp);

/// <summary>Accepted score posts and the leaderboard built from them.</summary>
internal sealed class ScoreStore(Database database)
{
    /// <summary>Stores the score; false when its signature was seen before (a replay), at any instance.</summary>
    public Task<bool> TryAddAsync(AcceptedScore score) =>
        // the unique signature column makes the replay check and the insert one atomic step
        database.WriteAsync(async session =>
            await session.ExecuteAsync(
                """
                INSERT INTO scores (session_id, name, round, score, input, ts, signature)
                VALUES ($session, $name, $round, $score, $input, $ts, $signature)
                ON CONFLICT (signature) DO NOTHING
                """,
                ("$session", score.SessionId),
                ("$name", score.Name),
                ("$round", score.Round),
                ("$score", score.Score),
                ("$input", score.Input),
                ("$ts", score.Timestamp),
                ("$signature", score.Signature)
            ) == 1
        );

    /// <summary>Each fan's best score of the round (the earliest of equal ones), highest first.</summary>
    public Task<List<LeaderboardRow>> LeaderboardAsync(string round, int limit) =>
        database.ReadAsync(session =>
            session.QueryAsync(
                """
                SELECT name, score, ts FROM (
                    SELECT name, score, ts,
                           ROW_NUMBER() OVER (PARTITION BY session_id ORDER BY score DESC, ts ASC, id ASC) AS place
                    FROM scores WHERE round = $round) AS ranked
                WHERE place = 1
                ORDER BY score DESC, ts ASC
                LIMIT $limit
                """,
                r => new LeaderboardRow(r.GetString(0), r.GetInt32(1), r.GetInt64(2)),
                ("$round", round),
                ("$limit", limit)
            )
        );
}
