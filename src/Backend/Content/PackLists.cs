/*
 * Turns the hunt of a content pack into JSON records, grouped by list kind. Build is the way in:
 * it passes each checkpoint with its index to both Checkpoint and Marker, and makes a single
 * record through Onboarding. All three get the same Media function, so their file addresses point
 * into one version's folder. Nothing is stored here; the records depend only on the pack, version
 * and timestamp passed in.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Content;

/// <summary>
/// The hunt's list records of an imported pack: checkpoint k at position k with order_id k, a marker per
/// checkpoint and one onboarding record. Addresses are relative to the server root, made absolute per request.
/// </summary>
internal static class PackLists
{
    public static IReadOnlyDictionary<ListKind, IReadOnlyList<JsonObject>> Build(
        ContentPack pack,
        string version,
        long timestamp
    )
    {
        // A pack without a hunt gives a dictionary with no keys, not one with empty lists, so a
        // lookup by kind must allow for a missing key.
        if (pack.Hunt is not { } hunt)
            return new Dictionary<ListKind, IReadOnlyList<JsonObject>>();
        // An empty name stays empty, since a prefix would turn "no file" into the address of a
        // folder. For app "a" and version "v", "img/a b.png" becomes
        // "media/apps/a/v/img/a%20b.png".
        string Media(string file) =>
            file.Length == 0 ? "" : "media/" + PackMedia.MediaPath(pack.AppId, version, file);
        return new Dictionary<ListKind, IReadOnlyList<JsonObject>>
        {
            [ListKind.Markers] =
            [
                .. hunt.Checkpoints.Select((checkpoint, k) => Marker(pack, checkpoint, k, Media)),
            ],
            [ListKind.Onboarding] = [Onboarding(pack, hunt, Media)],
            [ListKind.Checkpoints] =
            [
                .. hunt.Checkpoints.Select(
                    (checkpoint, k) => Checkpoint(pack, checkpoint, k, timestamp, Media)
                ),
            ],
        };
    }

    /// <summary>
    /// The uuid hangs on the name and the id on the position: moving a checkpoint keeps its uuid
    /// but changes id and order_id, while renaming does the reverse.
    /// </summary>
    private static JsonObject Checkpoint(
        ContentPack pack,
        CheckpointContent checkpoint,
        int order,
        long timestamp,
        Func<string, string> media
    ) =>
        new()
        {
            ["id"] = 100 + order,
            ["app_id"] = pack.AppId,
            ["name"] = checkpoint.Name,
            ["uuid"] = StableUuid(pack.AppId, "checkpoint/" + checkpoint.Name),
            ["marker_url"] = media(checkpoint.Marker),
            ["clue_video"] = media(checkpoint.Clue.Video ?? ""),
            ["clue_text"] = checkpoint.Clue.Text,
            ["icon"] = media(checkpoint.Icon),
            ["order_id"] = order,
            ["clue_type"] = checkpoint.Clue.Type,
            ["timestamp"] = timestamp,
        };

    /// <summary>
    /// Reads pack.Hunt without a null check, which holds because Build returns early when there is
    /// no hunt.
    /// </summary>
    private static JsonObject Marker(
        ContentPack pack,
        CheckpointContent checkpoint,
        int order,
        Func<string, string> media
    ) =>
        new()
        {
            ["id"] = 200 + order,
            ["app_id"] = pack.AppId,
            ["product_id"] = pack.Hunt!.ProductId,
            ["marker_name"] = checkpoint.Name,
            ["marker_url"] = media(checkpoint.Marker),
            ["ar_video_url"] = "",
            ["ar_model_url"] = "",
            ["ar_image_url"] = media(checkpoint.Icon),
            ["uuid"] = StableUuid(pack.AppId, "marker/" + checkpoint.Name),
            ["cta_website_url"] = "",
            ["trackable_type"] = "image",
            ["is_ar"] = true,
        };

    private static JsonObject Onboarding(ContentPack pack, HuntContent hunt, Func<string, string> media) =>
        new()
        {
            ["id"] = 300,
            ["app_id"] = pack.AppId,
            ["product_id"] = hunt.ProductId,
            ["splash_image_url"] = media(hunt.Onboarding.Splash),
            ["splash_active"] = hunt.Onboarding.Splash.Length > 0,
            ["instructions_image_url"] = media(hunt.Onboarding.Instructions),
            ["instructions_active"] = hunt.Onboarding.Instructions.Length > 0,
            ["ghost_image_url"] = media(hunt.Onboarding.Ghost),
            ["ghost_active"] = hunt.Onboarding.Ghost.Length > 0,
            ["uuid"] = StableUuid(pack.AppId, "onboarding"),
        };

    /// <summary>A name-based identifier, the same on every install for the same app and name.</summary>
    private static string StableUuid(string appId, string name)
    {
        // The callers' prefixes "checkpoint/" and "marker/" keep the two records of one checkpoint
        // from sharing a uuid.
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes($"{appId}:{name}")).AsSpan(0, 16).ToArray();
        // Sets the UUID version digit to 5 and keeps the low four bits: 0xAB becomes 0x5B.
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x50);
        // Sets the top two bits to 10, the standard UUID variant: 0xFF becomes 0xBF.
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        // Big-endian order keeps byte 6 at the start of the third group, where the version digit
        // belongs.
        return new Guid(bytes, bigEndian: true).ToString();
    }
}
