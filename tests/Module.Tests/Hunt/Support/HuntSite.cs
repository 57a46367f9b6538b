using System.Text;
using FanAR.Engine.Json;
using FanAR.Engine.Tests.Imaging;
using FanAR.Engine.Tests.Web;

namespace FanAR.Module.Tests.Hunt.Support;

/// <summary>
/// A hunt of the test's own on a loopback server: the document, the lists, a marker picture and an icon
/// per checkpoint, the profile (answered as configured) and the score service. Answers can be held back
/// or left out, so tests choose the order and the failures.
/// </summary>
public sealed class HuntSite : IDisposable
{
    public const string Round = "spring-round";

    private HuntSite(LoopbackServer server, List<checkpoint> checkpoints)
    {
        Server = server;
        Checkpoints = checkpoints;
    }

    public LoopbackServer Server { get; }

    public List<checkpoint> Checkpoints { get; }

    public string ConfigUrl => Server.Url("/hunt.json");

    public string ProfileUrl => Server.Url("/profile");

    public string ScoreUrl => Server.Url("/score");

    /// <summary>
    /// <paramref name="count"/> checkpoints named "Checkpoint k" with text clues "Clue k", markers at
    /// "/markers/k.png" and icons at "/icons/k.png", all answered with the banner, win, splash, instructions
    /// and ghost pictures; the profile holds <paramref name="profile"/>.
    /// Checkpoint k has order_id k unless <paramref name="orderId"/> says otherwise.
    /// </summary>
    public static HuntSite With(
        int count,
        string profile = """{"Entry":[]}""",
        Func<int, string>? name = null,
        Func<int, string>? clueType = null,
        Func<int, int>? orderId = null
    )
    {
        var server = new LoopbackServer();
        var checkpoints = Enumerable
            .Range(0, count)
            .Select(k => new checkpoint
            {
                name = name?.Invoke(k) ?? "Checkpoint " + k,
                order_id = orderId?.Invoke(k) ?? k,
                marker_url = server.Url($"/markers/{k}.png"),
                icon = server.Url($"/icons/{k}.png"),
                clue_type = clueType?.Invoke(k) ?? "TEXT",
                clue_text = "Clue " + k,
                clue_video = server.Url($"/clues/{k}.mp4"),
            })
            .ToList();
        var site = new HuntSite(server, checkpoints);
        server
            .Answer("/hunt.json", CannedResponse.Text(site.Document()))
            .Answer("/onboarding", CannedResponse.Text(Onboarding(server)))
            .Answer("/checkpoints", CannedResponse.Text(JsonMapper.ToJson(new CheckpointsDataModel { data = checkpoints })))
            .Answer("/profile", CannedResponse.Text(profile))
            .Answer("/score", CannedResponse.Text("""{"accepted":true}"""));
        foreach (var picture in new[] { "/banner.png", "/win.png", "/splash.png", "/instructions.png", "/ghost.png" })
            server.Answer(picture, Png(TestPictures.Png()));
        for (var k = 0; k < count; k++)
        {
            site.AnswerMarker(k);
            server.Answer($"/icons/{k}.png", Png(TestPictures.Png(3, 3 + k)));
        }
        return site;
    }

    /// <summary>A distinct picture per marker, so the stored files tell them apart; too small to track.</summary>
    public static byte[] MarkerBytes(int k) => TestPictures.Png(4 + k, 4);

    public HuntSite AnswerMarker(int k, Task? holdUntil = null, byte[]? picture = null)
    {
        Server.Answer($"/markers/{k}.png", Png(picture ?? MarkerBytes(k)) with { HoldUntil = holdUntil });
        return this;
    }

    public HuntSite FailMarker(int k)
    {
        Server.Answer($"/markers/{k}.png", CannedResponse.Text("gone", 404, "Not Found"));
        return this;
    }

    public HuntSite Answer(string path, CannedResponse response)
    {
        Server.Answer(path, response);
        return this;
    }

    public IReadOnlyList<ReceivedRequest> Requests(string method, string path) =>
        Server.Requests.Where(r => r.Method == method && r.Target.Split('?')[0] == path).ToArray();

    /// <summary>
    /// The one POST to <paramref name="path"/> whose body holds <paramref name="text"/>: posts made in
    /// quick succession reach the server in any order.
    /// </summary>
    public ReceivedRequest PostContaining(string path, string text) =>
        Assert.Single(Requests("POST", path), r => BodyOf(r).Contains(text, StringComparison.Ordinal));

    public static string BodyOf(ReceivedRequest request) => Encoding.UTF8.GetString(request.Body);

    public void Dispose() => Server.Dispose();

    private string Document() =>
        JsonMapper.ToJson(
            new VadedizProgram.ConfigModel
            {
                global = new() { totalImages = 5 + 2 * Checkpoints.Count, useCache = true, crc = "v1" },
                endpoints = new()
                {
                    markerServer = Server.Url("/markers"),
                    onboardingServer = Server.Url("/onboarding"),
                    checkpointsServer = Server.Url("/checkpoints"),
                    ssoProfile = ProfileUrl,
                    score = ScoreUrl,
                },
                scavangerhunt = new()
                {
                    banner = Server.Url("/banner.png"),
                    currentRound = Round,
                    winScreen = Server.Url("/win.png"),
                },
            }
        );

    private static string Onboarding(LoopbackServer server) =>
        JsonMapper.ToJson(
            new OnboardingDataModel
            {
                data =
                [
                    new onboarding
                    {
                        splash_image_url = server.Url("/splash.png"),
                        instructions_image_url = server.Url("/instructions.png"),
                        ghost_image_url = server.Url("/ghost.png"),
                    },
                ],
            }
        );

    private static CannedResponse Png(byte[] bytes) => new(200, "OK", bytes, "image/png");
}
