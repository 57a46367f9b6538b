/*
 * Turns the demo catalog into the JSON records behind three lists: markers, onboarding and
 * checkpoints. Build projects each catalog checkpoint twice, through Marker and through
 * Checkpoint, and adds a single onboarding record. Both projections take their paths from
 * MediaPaths and their uuids from StableUuid, so the records depend on nothing but the catalog and
 * repeat exactly from call to call.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Demo;

/// <summary>The records of the demo app's lists, with addresses relative to the server root.</summary>
internal static class DemoLists
{
    public static IReadOnlyDictionary<ListKind, IReadOnlyList<JsonObject>> Build() =>
        new Dictionary<ListKind, IReadOnlyList<JsonObject>>
        {
            [ListKind.Markers] = [.. DemoCatalog.Checkpoints.Select(Marker)],
            [ListKind.Onboarding] = [Onboarding()],
            [ListKind.Checkpoints] = [.. DemoCatalog.Checkpoints.Select(Checkpoint)],
        };

    /// <summary>
    /// Ids start at 100 here, 200 for markers and 300 for onboarding, so order 1 gives 101 and 201;
    /// the ranges stay apart while orders are below 100. HasClueMovie decides both clue_video and
    /// clue_type, which keeps them in agreement.
    /// </summary>
    private static JsonObject Checkpoint(DemoCheckpoint checkpoint) =>
        new()
        {
            ["id"] = 100 + checkpoint.Order,
            ["app_id"] = DemoCatalog.AppId,
            ["name"] = checkpoint.Name,
            ["uuid"] = StableUuid("checkpoint/" + checkpoint.Slug),
            ["marker_url"] = Media(MediaPaths.Marker(checkpoint)),
            ["clue_video"] = checkpoint.HasClueMovie ? Media(MediaPaths.ClueMovie(checkpoint)) : "",
            ["clue_text"] = checkpoint.ClueText,
            ["icon"] = Media(MediaPaths.Icon(checkpoint)),
            ["order_id"] = checkpoint.Order,
            ["clue_type"] = checkpoint.HasClueMovie ? "VIDEO" : "TEXT",
            ["timestamp"] = DemoCatalog.SeededAt,
        };

    /// <summary>
    /// The "marker/" prefix in the uuid's name keeps it different from the uuid of the checkpoint
    /// with the same slug.
    /// </summary>
    private static JsonObject Marker(DemoCheckpoint checkpoint) =>
        new()
        {
            ["id"] = 200 + checkpoint.Order,
            ["app_id"] = DemoCatalog.AppId,
            ["product_id"] = DemoCatalog.ProductId,
            ["marker_name"] = checkpoint.Name,
            ["marker_url"] = Media(MediaPaths.Marker(checkpoint)),
            ["ar_video_url"] = "",
            ["ar_model_url"] = "",
            ["ar_image_url"] = Media(MediaPaths.Icon(checkpoint)),
            ["uuid"] = StableUuid("marker/" + checkpoint.Slug),
            ["cta_website_url"] = "",
            ["trackable_type"] = "image",
            ["is_ar"] = true,
        };

    private static JsonObject Onboarding() =>
        new()
        {
            ["id"] = 300,
            ["app_id"] = DemoCatalog.AppId,
            ["product_id"] = DemoCatalog.ProductId,
            ["splash_image_url"] = Media(MediaPaths.HuntSplash),
            ["splash_active"] = true,
            ["instructions_image_url"] = Media(MediaPaths.HuntInstructions),
            ["instructions_active"] = true,
            ["ghost_image_url"] = Media(MediaPaths.HuntGhost),
            ["ghost_active"] = true,
            ["uuid"] = StableUuid("onboarding"),
        };

    private static string Media(string mediaPath) => "media/" + mediaPath;

    /// <summary>A name-based identifier, the same on every install.</summary>
    private static string StableUuid(string name)
    {
        var bytes = SHA256
            .HashData(Encoding.UTF8.GetBytes("ostrel:" + name))
            .AsSpan(0, 16)
            .ToArray();
        // Keeps the low four bits and sets the version digit to 5: 0xC7 becomes 0x57.
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x50);
        // Sets the top two bits to the RFC variant 10: 0xFF becomes 0xBF.
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        // Big-endian order prints the bytes as they lie, so byte 6 opens the third group; the
        // default order would swap it with byte 7 and misplace the version digit.
        return new Guid(bytes, bigEndian: true).ToString();
    }
}
