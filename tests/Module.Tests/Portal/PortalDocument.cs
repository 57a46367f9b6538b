/*
 * Builds the JSON configuration that the portal tests serve, with its addresses pointing at the
 * given loopback server. Create returns a new tree on each call; tests alter it through Portal
 * before PortalRun.Start turns it into text. PortalRun answers each entry of PicturePaths with a
 * picture, so that list, PictureCount and the addresses written in Create must be changed
 * together: none is derived from another.
 */
using System.Text.Json.Nodes;
using FanAR.Engine.Tests.Web;

namespace FanAR.Module.Tests.Portal;

/// <summary>
/// A portal configuration document whose pictures a loopback server holds: sponsor, headline, skydome,
/// splash and instructions for a 9:16 screen, and the two image hotspots' pictures (seven in all).
/// Hotspots, in order: A, an image at (0.5, 0.5) with a website; B, an image at (0.7, 0.5) without one;
/// V, a video at (0.3, 0.5); W, a website at (0.9, 0.5); all windows 0.05 wide each side.
/// </summary>
public static class PortalDocument
{
    public const int PictureCount = 7;

    /// <summary>
    /// The splash and instructions entries are whole file names, while the document holds only a
    /// prefix and a format: "/img/splash_" and "png" become "/img/splash_iphone67.png" once the
    /// screen's name is put between them.
    /// </summary>
    public static readonly string[] PicturePaths =
    [
        "/img/sponsor.png",
        "/img/headline.png",
        "/img/skydome.png",
        "/img/splash_iphone67.png",
        "/img/instructions_iphone67.png",
        "/img/hotspot-a.png",
        "/img/hotspot-b.png",
    ];

    /// <summary>
    /// Vectors are comma-separated text, which lets a test put in one that does not parse. The
    /// bookATour button has an empty url and so adds nothing to the picture count. Windows of 0.05
    /// around centres 0.2 apart cannot overlap: 0.3 covers 0.25 to 0.35, and 0.5 covers 0.45 to
    /// 0.55.
    /// </summary>
    public static JsonObject Create(LoopbackServer server) =>
        new()
        {
            ["global"] = new JsonObject { ["crc"] = "v1", ["useCache"] = true },
            ["portal"] = new JsonObject
            {
                ["totalNumberOfImages"] = PictureCount,
                ["hexParentScaleVector"] = "1,1,1",
                ["hexParentRotationVector"] = "0,0,0",
                ["hexParentPosition"] = "0,0,0",
                ["skydomeScale"] = "20,20,20",
                ["mediaSavedText"] = "Saved to your gallery",
                ["skydomeImage"] = server.Url("/img/skydome.png"),
                ["skydomeVideo"] = server.Url("/media/skydome.mp4"),
                ["isSkydomeVideo"] = false,
                ["headline"] = server.Url("/img/headline.png"),
                ["sponsor"] = Button(true, server.Url("/img/sponsor.png"), server.Url("/web/sponsor")),
                ["bookATour"] = Button(true, "", server.Url("/web/tour")),
                ["splash"] = ScreenSet(server.Url("/img/splash_"), "png"),
                ["instructions"] = ScreenSet(server.Url("/img/instructions_"), "png"),
                ["hotspots"] = new JsonArray(
                    Hotspot(0.5f, 0.5f, "image", ("imageURL", server.Url("/img/hotspot-a.png")), ("websiteURL", server.Url("/web/a"))),
                    Hotspot(0.7f, 0.5f, "image", ("imageURL", server.Url("/img/hotspot-b.png"))),
                    Hotspot(0.3f, 0.5f, "video", ("videoURL", server.Url("/media/highlights.mp4"))),
                    Hotspot(0.9f, 0.5f, "website", ("websiteURL", server.Url("/web/w")))
                ),
                ["hotspotTreshold"] = 0.05f,
            },
        };

    /// <summary>
    /// Gives the live node, not a copy, so assigning to it changes the document that will be
    /// served.
    /// </summary>
    public static JsonObject Portal(this JsonObject document) => document["portal"]!.AsObject();

    private static JsonObject Button(bool isActive, string url, string cta) =>
        new()
        {
            ["isActive"] = isActive,
            ["url"] = url,
            ["cta"] = cta,
        };

    private static JsonObject ScreenSet(string parentUrl, string format) =>
        new()
        {
            ["format"] = format,
            ["isActive"] = true,
            ["parentUrl"] = parentUrl,
        };

    private static JsonObject Hotspot(float u, float v, string contentType, params (string Key, string Value)[] addresses)
    {
        var hotspot = new JsonObject
        {
            ["u"] = u,
            ["v"] = v,
            ["contentType"] = contentType,
        };
        // Only the addresses passed in become keys: hotspot B has no websiteURL at all, rather
        // than an empty one.
        foreach (var (key, value) in addresses)
            hotspot[key] = value;
        return hotspot;
    }
}
