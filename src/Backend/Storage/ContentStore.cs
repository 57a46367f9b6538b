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
internal sealed class ContentStore
{
    private const string CurrentAppKey = "current_app";

    private readonly Database database;

    public ContentStore(Database database)
    {
        this.database = database;
        using var session = database.Open();
        session.Execute(Schema);
    }

    public StoredContent? Read(string appId)
    {
        using var session = database.Open();
        var rows = session.Query(
            "SELECT pack, version, seeded FROM app_content WHERE app_id = $app",
            r => new StoredContent(PackJson.ReadStored(r.GetString(0)), r.GetString(1), r.GetInt64(2) != 0),
            ("$app", appId)
        );
        return rows is [var content] ? content : null;
    }

    public string CurrentAppId()
    {
        using var session = database.Open();
        return session.Scalar("SELECT value FROM meta WHERE name = $name", ("$name", CurrentAppKey))
                as string
            ?? DemoCatalog.AppId;
    }

    public StoredContent? Current() => Read(CurrentAppId());

    /// <summary>
    /// Replaces the app's content and lists in one transaction, so a reader sees the old pack or the new one,
    /// never a mix; an operator's import also makes the app the one served.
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
                ("$seeded", content.Seeded ? 1 : 0),
                ("$at", importedAt)
            );
            ListStore.Replace(session, appId, lists);
            if (!content.Seeded)
                session.Execute(
                    "INSERT INTO meta (name, value) VALUES ($name, $app) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
                    ("$name", CurrentAppKey),
                    ("$app", appId)
                );
            return 0;
        });

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS app_content (
            app_id TEXT PRIMARY KEY,
            version TEXT NOT NULL,
            pack TEXT NOT NULL,
            seeded INTEGER NOT NULL,
            imported_at INTEGER NOT NULL);
        """;
}
