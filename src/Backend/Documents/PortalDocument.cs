using System.Text.Json.Nodes;
using FanAR.Backend.Content;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Documents;

/// <summary>The portal's configuration document, from the served app's pack.</summary>
internal static class PortalDocument
{
    public const string Path = "/vrn/shared/vrn_hlv/unity/portal/config.json";

    public static JsonObject Build(PackAddresses addresses, StoredContent content)
    {
        var portal = content.Pack.Portal!;
        var document = new JsonObject
        {
            ["global"] = new JsonObject
            {
                ["errorMessage"] = portal.ErrorMessage,
                ["crc"] = content.Version,
                ["useCache"] = portal.UseCache,
            },
            ["portal"] = Portal(addresses, portal),
        };
        if (portal.TyreGame is { } tyreGame)
            document["tyreGame"] = TyreGame(addresses, tyreGame);
        return document;
    }

    /// <summary>
    /// The images the portal downloads and counts, each distinct address once: sponsor, headline, skydome,
    /// the device's splash and instructions pictures and every image hotspot's picture. An empty address is
    /// never fetched, and so never counted.
    /// </summary>
    public static int TotalNumberOfImages(PortalContent portal) =>
        new[]
        {
            portal.Sponsor.Url,
            portal.Headline,
            portal.SkydomeImage,
            ScreenSetKey(portal.Splash),
            ScreenSetKey(portal.Instructions),
        }
            .Concat(portal.Hotspots.Where(h => h.ContentType == "image").Select(h => h.Image ?? ""))
            .Where(file => file.Length > 0)
            .Distinct()
            .Count();

    // the same prefix and format give the same address whatever the device
    private static string ScreenSetKey(ScreenSetContent? set) =>
        set is null ? "" : $"{set.ParentUrl}*.{set.Format}";

    private static JsonObject Portal(PackAddresses addresses, PortalContent portal) =>
        new()
        {
            ["totalNumberOfImages"] = TotalNumberOfImages(portal),
            ["portalOffset"] = portal.PortalOffset,
            ["hexParentScale"] = portal.HexParentScale,
            ["hexParentScaleVector"] = portal.HexParentScaleVector,
            ["hexParentRotationVector"] = portal.HexParentRotationVector,
            ["hexParentPosition"] = portal.HexParentPosition,
            ["skydomeScale"] = portal.SkydomeScale,
            ["hexParentAnimTime"] = portal.HexParentAnimTime,
            ["mediaSavedText"] = portal.MediaSavedText,
            ["skydomeImage"] = addresses.File(portal.SkydomeImage),
            ["skydomeVideo"] = addresses.File(portal.SkydomeVideo),
            ["isSkydomeVideo"] = portal.IsSkydomeVideo,
            ["headline"] = addresses.File(portal.Headline),
            ["sponsor"] = Button(addresses, portal.Sponsor),
            ["bookATour"] = Button(addresses, portal.BookATour),
            ["splash"] = ScreenSet(addresses, portal.Splash),
            ["instructions"] = ScreenSet(addresses, portal.Instructions),
            ["hotspots"] = new JsonArray([.. portal.Hotspots.Select(h => Hotspot(addresses, h))]),
            ["hotspotTreshold"] = portal.HotspotTreshold,
        };

    private static JsonObject TyreGame(PackAddresses addresses, TyreGameContent tyreGame) =>
        new()
        {
            ["totalNumberOfImages"] = tyreGame.TotalNumberOfImages,
            ["sponsor"] = Button(addresses, tyreGame.Sponsor),
            ["splash"] = ScreenSet(addresses, tyreGame.Splash),
            ["instructions"] = ScreenSet(addresses, tyreGame.Instructions),
            ["enterToWin"] = Button(addresses, tyreGame.EnterToWin),
            ["endpoints"] = new JsonObject
            {
                ["score"] = addresses.Server.Api("score"),
                ["leaderboard"] = addresses.Server.Api("leaderboard"),
            },
        };

    private static JsonObject Button(PackAddresses addresses, ButtonContent button) =>
        new()
        {
            ["isActive"] = button.IsActive,
            ["url"] = addresses.File(button.Url),
            ["cta"] = addresses.Link(button.Cta),
        };

    private static JsonObject ScreenSet(PackAddresses addresses, ScreenSetContent? given)
    {
        var set = given ?? ScreenSetContent.None;
        return new()
        {
            ["format"] = set.Format,
            ["isActive"] = set.IsActive,
            ["parentUrl"] = addresses.File(set.ParentUrl),
        };
    }

    private static JsonObject Hotspot(PackAddresses addresses, HotspotContent hotspot)
    {
        var node = new JsonObject
        {
            ["u"] = hotspot.U,
            ["v"] = hotspot.V,
            ["contentType"] = hotspot.ContentType,
        };
        // an image hotspot without a website must lack the key altogether: that is what makes its picture untappable
        if (hotspot.Image is not null)
            node["imageURL"] = addresses.File(hotspot.Image);
        if (hotspot.Website is not null)
            node["websiteURL"] = addresses.Link(hotspot.Website);
        if (hotspot.Video is not null)
            node["videoURL"] = addresses.File(hotspot.Video);
        return node;
    }
}
