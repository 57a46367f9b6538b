using System.Data.Common;
using System.Text.Json.Nodes;
using FanAR.Backend.Content;
using FanAR.Backend.Demo;

namespace FanAR.Backend.Storage;

/// <summary>An app's imported pack, its version, and whether it is the generated demo rather than an operator's import.</summary>
internal sealed record StoredContent(ContentPack Pack, string Version, bool Seeded);

/// <summary>
/// Each app's content (the pack it was imported from, with its version) and which app the server serves:
/// the last one imported, else the demo.
/// </summary>
internal sealed class ContentStore(Database database)
{
    private const string CurrentAppKey = "current_app";

    private const string Columns = "SELECT pack, version, seeded FROM app_content";

    private const string CurrentApp =
        "COALESCE((SELECT value FROM meta WHERE name = $name), $demo)";

    private static readonly (string, object?)[] CurrentAppParameters =
    [
        ("$name", CurrentAppKey),
        ("$demo", DemoCatalog.AppId),
    ];

    public StoredContent? Read(string appId)
    {
        using var session = database.Open();
        return session
            .Query($"{Columns} WHERE app_id = $app", Stored, ("$app", appId))
            .SingleOrDefault();
    }

    public string CurrentAppId()
    {
        using var session = database.Open();
        return (string)session.Scalar($"SELECT {CurrentApp}", CurrentAppParameters)!;
    }

    public Task<string> CurrentAppIdAsync() =>
        database.ReadAsync(async session =>
            (string)(await session.ScalarAsync($"SELECT {CurrentApp}", CurrentAppParameters))!
        );

    /// <summary>The served app's content, read on every document request.</summary>
    public Task<StoredContent?> CurrentAsync() =>
        database.ReadAsync(async session =>
            (
                await session.QueryAsync(
                    $"{Columns} WHERE app_id = {CurrentApp}",
                    Stored,
                    CurrentAppParameters
                )
            ).SingleOrDefault()
        );

    /// <summary>
    /// Replaces the app's content and lists in one transaction, so a reader sees the old pack or the new one,
    /// never a mix, and makes the hunt's round one of the app's (its scores are held to these checkpoints);
    /// an operator's import also makes the app the one served.
    /// </summary>
    public void Replace(
        StoredContent content,
        IReadOnlyDictionary<ListKind, IReadOnlyList<JsonObject>> lists,
        long importedAt
    ) =>
        database.Write(session =>
        {
            var appId = content.Pack.AppId;
            session.Execute(
                """
                INSERT INTO app_content (app_id, version, pack, seeded, imported_at)
                VALUES ($app, $version, $pack, $seeded, $at)
                ON CONFLICT (app_id) DO UPDATE SET
                    version = excluded.version, pack = excluded.pack,
                    seeded = excluded.seeded, imported_at = excluded.imported_at
                """,
                ("$app", appId),
                ("$version", content.Version),
                ("$pack", PackJson.Write(content.Pack)),
                ("$seeded", content.Seeded ? 1L : 0L),
                ("$at", importedAt)
            );
            ListStore.Replace(session, appId, lists);
            if (content.Pack.Hunt is { } hunt)
                RoundStore.Assign(session, hunt.Round, appId);
            if (!content.Seeded)
                session.Execute(
                    "INSERT INTO meta (name, value) VALUES ($name, $app) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
                    ("$name", CurrentAppKey),
                    ("$app", appId)
                );
            return 0;
        });

    private static StoredContent Stored(DbDataReader row) =>
        new(PackJson.ReadStored(row.GetString(0)), row.GetString(1), row.GetInt64(2) != 0);
}
