/*
 * Builds the portal's JSON configuration straight from the demo catalog, MediaPaths and literals,
 * without reading a stored pack. Build puts together three sections: global settings, the portal
 * and the tyre game. The last two share the helpers for buttons and screen sets, and the server
 * address passed down through them makes each link absolute or API-bound. The "crc" comes from
 * ContentChecksum, so it follows the demo content version and not the values written here.
 */
using System.Text.Json.Nodes;
using FanAR.Backend.Api;
using FanAR.Backend.Demo;

namespace FanAR.Backend.Documents;

/// <summary>The portal's configuration document.</summary>
internal static class PortalDocument
{
    public const string Path = "/vrn/shared/vrn_hlv/unity/portal/config.json";

    /// <summary>
    /// Each call creates a fresh tree, so a caller may change or attach the result without
    /// affecting another document.
    /// </summary>
    public static JsonObject Build(ServerAddress address) =>
        new()
        {
            ["global"] = new JsonObject
            {
                ["errorMessage"] = "Something went wrong. Please try again later.",
                ["crc"] = ContentChecksum.Value,
                ["useCache"] = true,
            },
            ["portal"] = Portal(address),
            ["tyreGame"] = TyreGame(address),
        };

    /// <summary>
    /// The images the portal downloads, each address once: sponsor, headline, skydome, one splash and one
    /// instructions file for the device, and every distinct hotspot picture.
    /// </summary>
    public static int TotalNumberOfImages =>
        5
        + DemoCatalog
            .Hotspots.Where(h => h.ContentType == "image")
            .Select(h => h.ImagePath)
            .Distinct()
            .Count();

    /// <summary>
    /// The image total is computed from the catalog: four image hotspots of which two share a
    /// picture add 3 to the fixed 5, giving 8. The fixed part is a literal, so another picture in
    /// this section needs it raised by hand. The skydome video is not counted, and its address is
    /// present even while isSkydomeVideo is false.
    /// </summary>
    private static JsonObject Portal(ServerAddress address) =>
        new()
        {
            ["totalNumberOfImages"] = TotalNumberOfImages,
            ["portalOffset"] = 1.5,
            ["hexParentScale"] = 1,
            ["hexParentScaleVector"] = "1,1,1",
            ["hexParentRotationVector"] = "0,0,0",
            // the floor of the demo venue lies 1.6 m below a phone held as the session starts
            ["hexParentPosition"] = "0,-1.6,0",
            ["skydomeScale"] = "20,20,20",
            ["hexParentAnimTime"] = 1,
            ["mediaSavedText"] = "Saved to your gallery",
            ["skydomeImage"] = address.Media(MediaPaths.Skydome),
            ["skydomeVideo"] = address.Media(MediaPaths.SkydomeVideo),
            ["isSkydomeVideo"] = false,
            ["headline"] = address.Media(MediaPaths.Headline),
            ["sponsor"] = Button(
                true,
                address.Media(MediaPaths.Sponsor),
                address.Media(MediaPaths.WebSponsor)
            ),
            ["bookATour"] = Button(true, "", address.Media(MediaPaths.WebTour)),
            ["splash"] = ScreenSet(address, MediaPaths.SplashPrefix, DemoCatalog.SplashFormat),
            ["instructions"] = ScreenSet(
                address,
                MediaPaths.InstructionsPrefix,
                DemoCatalog.InstructionsFormat
            ),
            ["hotspots"] = new JsonArray([
                .. DemoCatalog.Hotspots.Select(h => Hotspot(address, h)),
            ]),
            ["hotspotTreshold"] = DemoCatalog.HotspotThreshold,
        };

    /// <summary>
    /// Sponsor, splash and instructions repeat the portal's values but are built anew, because a
    /// JsonNode can have only one parent and adding the same node twice throws. The image total
    /// here is a plain literal and doesn't follow changes to the pictures.
    /// </summary>
    private static JsonObject TyreGame(ServerAddress address) =>
        new()
        {
            ["totalNumberOfImages"] = 3,
            ["sponsor"] = Button(
                true,
                address.Media(MediaPaths.Sponsor),
                address.Media(MediaPaths.WebSponsor)
            ),
            ["splash"] = ScreenSet(address, MediaPaths.SplashPrefix, DemoCatalog.SplashFormat),
            ["instructions"] = ScreenSet(
                address,
                MediaPaths.InstructionsPrefix,
                DemoCatalog.InstructionsFormat
            ),
            ["enterToWin"] = Button(false, "", ""),
            ["endpoints"] = new JsonObject
            {
                ["score"] = address.Api("score"),
                ["leaderboard"] = address.Api("leaderboard"),
            },
        };

    /// <summary>
    /// An empty url means the button has no picture: bookATour is active without one, and
    /// enterToWin is inactive with both addresses empty.
    /// </summary>
    private static JsonObject Button(bool isActive, string url, string cta) =>
        new()
        {
            ["isActive"] = isActive,
            ["url"] = url,
            ["cta"] = cta,
        };

    /// <summary>
    /// parentUrl ends in the middle of a file name, such as "splash_"; the device key, a dot and
    /// the format complete it. The prefix and format must therefore match the names MediaPaths
    /// gives the generated files.
    /// </summary>
    private static JsonObject ScreenSet(ServerAddress address, string prefix, string format) =>
        new()
        {
            ["format"] = format,
            ["isActive"] = true,
            ["parentUrl"] = address.Media(prefix),
        };

    private static JsonObject Hotspot(ServerAddress address, DemoHotspot hotspot)
    {
        // Only the keys that every hotspot has belong in this initializer. An optional path set
        // here would leave its key in the JSON with a null value instead of leaving it out.
        var node = new JsonObject
        {
            ["u"] = hotspot.U,
            ["v"] = hotspot.V,
            ["contentType"] = hotspot.ContentType,
        };
        // an image hotspot without a website must lack the key altogether: that is what makes its picture untappable
        if (hotspot.ImagePath is not null)
            node["imageURL"] = address.Media(hotspot.ImagePath);
        // The test is for null alone, so an empty path would still write the key.
        if (hotspot.WebsitePath is not null)
            node["websiteURL"] = address.Media(hotspot.WebsitePath);
        if (hotspot.VideoPath is not null)
            node["videoURL"] = address.Media(hotspot.VideoPath);
        return node;
    }
}
