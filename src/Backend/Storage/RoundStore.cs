namespace FanAR.Backend.Storage;

/// <summary>Which app's checkpoint list each hunt round plays, so a score can be held to its number of checkpoints.</summary>
internal sealed class RoundStore(Database database)
{
    /// <summary>Makes <paramref name="round"/> a round of <paramref name="appId"/>'s hunt.</summary>
    public void Assign(string round, string appId) =>
        database.Write(session => Assign(session, round, appId));

    /// <summary>The same inside the caller's transaction.</summary>
    public static int Assign(DbSession session, string round, string appId) =>
        session.Execute(
            "INSERT INTO rounds (round, app_id) VALUES ($round, $app) ON CONFLICT (round) DO UPDATE SET app_id = excluded.app_id",
            ("$round", round),
            ("$app", appId)
        );

    /// <summary>The number of checkpoints of the round's hunt, or none for a round no hunt plays.</summary>
    public async Task<int?> CheckpointCountAsync(string round)
    {
        var count = await database.ReadAsync(session =>
            session.ScalarAsync(
                """
                SELECT (SELECT COUNT(*) FROM list_records
                        WHERE list_records.kind = $kind AND list_records.app_id = rounds.app_id)
                FROM rounds WHERE round = $round
                """,
                ("$kind", ListKind.Checkpoints.Name),
                ("$round", round)
            )
        );
        return count is null ? null : Convert.ToInt32(count);
    }
}
