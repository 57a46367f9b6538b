/*
 * Serves a complete portal setup from memory, for tests that point the program at a server of
 * their own. The constructor registers one canned answer per path: five pictures, the JSON
 * document and the venue. The document names its pictures by absolute URLs taken from the same
 * server, so a program given only DocumentUrl finds the rest from there. Tests then read the
 * server's recorded requests to see what was fetched, and dispose this object to end the server.
 */
using System.Text.Json.Nodes;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;
using FanAR.Engine.Tests.Web;

namespace FanAR.Desktop.Tests.Portal;

/// <summary>
/// A back end that is not the embedded one: a loopback server with a portal document, its pictures and a
/// bare floor as the venue, and no clips at all. The skydome picture is magenta, so a capture shows
/// where the doorway lets it through.
/// </summary>
public sealed class ForeignBackend : IDisposable
{
    public const string DocumentPath = "/cms/portal.json";

    /// <summary>
    /// Tests look for this colour in a capture, so nothing else served here may come close to it:
    /// the other pictures are white, dark blue and orange.
    /// </summary>
    public static readonly Color Dome = new(1, 0, 1);

    /// <summary>
    /// Zero hotspots gives an empty hotspot array and an announced total of four images; a positive
    /// count gives five, however large, because the hotspots share one picture.
    /// </summary>
    public ForeignBackend(int hotspots = 0)
    {
        Picture("/img/sponsor.png", new Color(1, 1, 1));
        Picture("/img/headline.png", new Color(1, 1, 1));
        Picture("/img/dome.png", Dome, 256, 128);
        // The path starts with the splash parentUrl of the document and ends in its format, png.
        Picture("/img/splash_iphone67.png", new Color(0.05f, 0.1f, 0.2f));
        Picture("/img/hotspot.png", new Color(1, 0.5f, 0), 512, 512);
        // Server is set by its property initializer, which runs before this body, so Document can
        // already build URLs from it.
        Server.Answer(DocumentPath, CannedResponse.Text(Document(hotspots).ToJsonString()));
        Server.Answer("/api/venue", CannedResponse.Text(Venue));
    }

    public LoopbackServer Server { get; } = new();

    public string DocumentUrl => Server.Url(DocumentPath);

    /// <summary>
    /// Compares the whole request target, so a query string would make it a different path; a path
    /// never asked for gives 0.
    /// </summary>
    public int RequestsFor(string path) => Server.Requests.Count(r => r.Target == path);

    public void Dispose() => Server.Dispose();

    private void Picture(string path, Color color, int width = 8, int height = 8) =>
        Server.Answer(path, new CannedResponse(200, "OK", ImageCodec.EncodePng(Texture.Solid(color, path, width, height), includeAlpha: false), "image/png"));

    /// <summary>Sponsor, headline, dome and the 9:16 splash; no instructions; every hotspot on one picture.</summary>
    private JsonObject Document(int hotspots) =>
        new()
        {
            ["global"] = new JsonObject { ["errorMessage"] = "Not today.", ["crc"] = "1", ["useCache"] = true },
            ["portal"] = new JsonObject
            {
                ["totalNumberOfImages"] = hotspots > 0 ? 5 : 4,
                ["hexParentScaleVector"] = "1,1,1",
                ["hexParentRotationVector"] = "0,0,0",
                ["hexParentPosition"] = "0,-1.6,0",
                ["skydomeScale"] = "20,20,20",
                ["mediaSavedText"] = "Saved",
                ["skydomeImage"] = Server.Url("/img/dome.png"),
                ["isSkydomeVideo"] = false,
                ["headline"] = Server.Url("/img/headline.png"),
                ["sponsor"] = new JsonObject { ["isActive"] = true, ["url"] = Server.Url("/img/sponsor.png"), ["cta"] = "https://sponsor.example" },
                ["bookATour"] = new JsonObject { ["isActive"] = false, ["cta"] = "" },
                ["splash"] = new JsonObject { ["format"] = "png", ["isActive"] = true, ["parentUrl"] = Server.Url("/img/splash_") },
                ["instructions"] = new JsonObject { ["format"] = "png", ["isActive"] = false, ["parentUrl"] = Server.Url("/img/splash_") },
                ["hotspots"] = new JsonArray(
                    [
                        .. Enumerable.Range(0, hotspots).Select(i => new JsonObject
                        {
                            ["u"] = (i % 1000) / 1000f,
                            ["v"] = 0.5f,
                            ["contentType"] = "image",
                            ["imageURL"] = Server.Url("/img/hotspot.png"),
                        }),
                    ]
                ),
                ["hotspotTreshold"] = 0.0005f,
            },
        };

    private const string Venue = """
        { "floor": { "width": 14, "depth": 14, "picture": "" }, "start": { "position": [0, 1.6, 0], "yaw": 0 }, "walls": [], "posters": [] }
        """;
}
