using System.Text.Json.Nodes;
using FanAR.Backend.Api;

namespace FanAR.Backend.Storage;

/// <summary>
/// The hunt's lists per app. Records are kept as JSON with the back end's own key names; address fields
/// hold paths relative to the server root and are made absolute for whoever asks.
/// </summary>
internal sealed class ListStore(Database database)
{
    public async Task<JsonArray> ReadAsync(ListKind kind, string appId, ServerAddress address)
    {
        var bodies = await database.ReadAsync(session =>
            session.QueryAsync(
                "SELECT body FROM list_records WHERE kind = $kind AND app_id = $app ORDER BY position",
                reader => reader.GetString(0),
                ("$kind", kind.Name),
                ("$app", appId)
            )
        );
        return new JsonArray([
            .. bodies.Select(body =>
                WithAbsoluteAddresses(JsonNode.Parse(body)!.AsObject(), kind, address)
            ),
        ]);
    }

    /// <summary>
    /// Replaces every list of <paramref name="appId"/> by the given records, inside the caller's transaction:
    /// readers see the old lists or the new ones, and two replacements of one app at once (two imports, or
    /// instances starting together) follow each other.
    /// </summary>
    public static void Replace(
        DbSession session,
        string appId,
        IReadOnlyDictionary<ListKind, IReadOnlyList<JsonObject>> lists
    )
    {
        session.Database.Serialize(session, $"lists of {appId}");
        session.Execute("DELETE FROM list_records WHERE app_id = $app", ("$app", appId));
        foreach (var (kind, records) in lists)
            for (var position = 0; position < records.Count; position++)
                session.Execute(
                    "INSERT INTO list_records (kind, app_id, position, body) VALUES ($kind, $app, $position, $body)",
                    ("$kind", kind.Name),
                    ("$app", appId),
                    ("$position", position),
                    ("$body", records[position].ToJsonString())
                );
    }

    private static JsonObject WithAbsoluteAddresses(
        JsonObject record,
        ListKind kind,
        ServerAddress address
    )
    {
        foreach (var field in kind.AddressFields)
            if (record[field]?.GetValue<string>() is { } relative)
                record[field] = address.Resolve(relative);
        return record;
    }
}
