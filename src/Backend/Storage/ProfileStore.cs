namespace FanAR.Backend.Storage;

internal sealed record ProfileEntry(string Key, string Value);

/// <summary>A fan's profile: named entries, kept in the order they were first written.</summary>
internal sealed class ProfileStore(Database database)
{
    public const int MaxEntries = 200;
    public const int MaxKeyLength = 128;
    public const int MaxValueBytes = 64 * 1024;

    public Task<List<ProfileEntry>> ReadAsync(long accountId) =>
        database.ReadAsync(session =>
            session.QueryAsync(
                "SELECT key, value FROM profile_entries WHERE account_id = $account ORDER BY id",
                r => new ProfileEntry(r.GetString(0), r.GetString(1)),
                ("$account", accountId)
            )
        );

    /// <summary>
    /// Writes the given entries over those with the same key and keeps all others, as one transaction of
    /// upserts: concurrent writes of one fan, through any instance, never drop each other's entries. False,
    /// with nothing written, when the profile would hold more than <see cref="MaxEntries"/> entries.
    /// </summary>
    public async Task<bool> MergeAsync(long accountId, IReadOnlyList<ProfileEntry> entries)
    {
        try
        {
            return await database.WriteAsync(async session =>
            {
                // the count below must not miss another write of the same fan; other fans go on meanwhile
                await database.SerializeAsync(session, $"profile of {accountId}");
                foreach (var entry in entries)
                    await session.ExecuteAsync(
                        """
                        INSERT INTO profile_entries (account_id, key, value) VALUES ($account, $key, $value)
                        ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value
                        """,
                        ("$account", accountId),
                        ("$key", entry.Key),
                        ("$value", entry.Value)
                    );
                var count = await session.ScalarAsync(
                    "SELECT COUNT(*) FROM profile_entries WHERE account_id = $account",
                    ("$account", accountId)
                );
                return Convert.ToInt32(count) <= MaxEntries ? true : throw new ProfileFull();
            });
        }
        catch (ProfileFull)
        {
            return false;
        }
    }

    // leaving the transaction by an exception rolls it back
    private sealed class ProfileFull : Exception;
}
