namespace FanAR.Backend.Storage;

internal sealed record ProfileEntry(string Key, string Value);

/// <summary>A fan's profile: named entries, kept in the order they were first written.</summary>
internal sealed class ProfileStore(Database database)
{
    public IReadOnlyList<ProfileEntry> Read(long accountId)
    {
        using var session = database.Open();
        return ReadIn(session, accountId);
    }

    /// <summary>
    /// Writes the given entries over those with the same key and keeps all others; the whole write is one
    /// transaction, so concurrent writes of one fan never drop each other's entries.
    /// </summary>
    public Task<List<ProfileEntry>> MergeAsync(
        long accountId,
        IReadOnlyList<ProfileEntry> entries
    ) =>
        database.WriteAsync(session =>
        {
            foreach (var entry in entries)
                session.Execute(
                    """
                    INSERT INTO profile_entries (account_id, key, value) VALUES ($account, $key, $value)
                    ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value
                    """,
                    ("$account", accountId),
                    ("$key", entry.Key),
                    ("$value", entry.Value)
                );
            return ReadIn(session, accountId);
        });

    private static List<ProfileEntry> ReadIn(DbSession session, long accountId) =>
        session.Query(
            "SELECT key, value FROM profile_entries WHERE account_id = $account ORDER BY rowid",
            r => new ProfileEntry(r.GetString(0), r.GetString(1)),
            ("$account", accountId)
        );
}
