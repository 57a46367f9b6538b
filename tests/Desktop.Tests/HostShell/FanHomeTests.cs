/*
 * Checks the hunt progress card on the launcher's home against data first put into the back end
 * over HTTP. The helpers save profile entries with a fan's ticket and post a signed score; the
 * tests then open the launcher, sign in the same fan and step until the card stops loading. The
 * back end is shared with other test classes, so saved data must be in place before sign-in and
 * must not disturb later tests.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using FanAR.Desktop.HostShell.Launcher;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.HostShell;

[Collection(BackendCollection.Name)]
public class FanHomeTests(SharedBackend backend)
{
    private const string Round = "ostrel-hunt-round-1";

    /// <summary>
    /// Saves the entries in the given order with one request; the same key may occur more than
    /// once. Plain serializer options are passed because JsonContent would otherwise use the web
    /// defaults and write "entry", "key" and "value" in lower case.
    /// </summary>
    private async Task SaveProgressAsync(string ticket, params (string Key, string Value)[] entries)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/profile")
        {
            // the back end reads the names exactly as written
            Content = JsonContent.Create(
                new { Entry = entries.Select(e => new { e.Key, e.Value }) },
                options: new JsonSerializerOptions()
            ),
        };
        request.Headers.Add("X-Corvel-Ticket", ticket);
        using var response = await backend.Client.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }

    /// <summary>Posts Sam's score for the round, signed as the module signs it.</summary>
    private async Task PostScoreAsync(string input)
    {
        // The same timestamp goes into the signature and the query; a second reading of the clock
        // could differ and break the match.
        var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var secret = FanAR.Backend.ScoreSecret.Load(backend.DataDir);
        // The order is user name, email, session id, input, target, secret, timestamp, joined
        // without separators. The first five must equal the values in the body below, and the
        // secret must come from the data folder of the back end that receives the score.
        var signed = "fan2" + "sam@example.org" + "OST-100002" + input + Round + secret + ts;
        // The signature is the SHA-512 hash as 128 lower-case hex digits.
        var sign = Convert.ToHexStringLower(SHA512.HashData(Encoding.ASCII.GetBytes(signed)));
        var body = new JsonObject
        {
            ["user"] = new JsonObject
            {
                ["userName"] = "fan2",
                ["userEmail"] = "sam@example.org",
                ["firstName"] = "Sam",
                ["lastName"] = "Okafor",
                ["sessionId"] = "OST-100002",
                ["score"] = new JsonObject
                {
                    ["input"] = input,
                    ["targetName"] = Round,
                    ["valid"] = true,
                },
            },
        };
        using var response = await backend.Client.PostAsJsonAsync(
            $"api/score?ts={ts}&sign={sign}",
            body
        );
        response.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Returns the card's three texts in the order progress, checkpoints, best score; index 0 is
    /// also what tells whether loading is done.
    /// </summary>
    private static string[] Card(ShellFixture f) =>
        new[] { "Progress", "Checkpoints", "BestScore" }
            .Select(name => f.Find<TextElement>($"{ShellFixture.Home}/HuntProgress/{name}").Text)
            .ToArray();

    [Fact]
    public async Task The_home_shows_the_rounds_saved_checkpoints_and_the_best_score()
    {
        var ticket = await backend.TicketOfAsync("fan2", "goteam2");
        // The escaped quotes in the first name check that saved text is parsed as JSON and not cut
        // at a quote.
        const string progress =
            """{"checkpoints":[{"name":"North \"Gate\"","timestamp":1700000000},{"name":"Team Store","timestamp":1700000100}]}""";
        // The round's key is sent twice, first with an empty list and then with two checkpoints.
        // The card must show the later one, and the entry for another round must not count.
        await SaveProgressAsync(
            ticket,
            (Round, """{"checkpoints":[]}"""),
            ("other-round", "{}"),
            (Round, progress)
        );
        await PostScoreAsync("1,2");

        using var f = new ShellFixture(backend.Backend.BaseAddress);
        f.Host.ShowLauncher();
        f.SignInWithDemoShortcut(fan: 2);
        // The card shows its loading text right after sign-in, since the progress arrives in a
        // later frame.
        Assert.Equal(FanHome.Loading, Card(f)[0]);
        f.StepUntil(() => Card(f)[0] != FanHome.Loading);

        Assert.Equal(
            new[]
            {
                "2 of 6 checkpoints collected",
                "North \"Gate\", Team Store",
                "Best score 2 · #1 on the leaderboard",
            },
            Card(f)
        );
        Assert.Equal("Hi, Sam Okafor", f.Find<TextElement>(ShellFixture.Home + "/Greeting").Text);
        Assert.Equal(
            "fan2 · sam@example.org · OST-100002",
            f.Find<TextElement>(ShellFixture.Home + "/Identity").Text
        );
    }

    /// <summary>
    /// The two cases fail at different points: the first is not JSON at all, the second is valid
    /// JSON whose checkpoints value is a number instead of a list.
    /// </summary>
    [Theory]
    [InlineData("not json", "The saved hunt progress cannot be read.")]
    [InlineData("""{"checkpoints":7}""", "The saved hunt progress cannot be read.")]
    public async Task Unreadable_saved_progress_shows_in_the_card_instead_of_failing(
        string value,
        string message
    )
    {
        var ticket = await backend.TicketOfAsync("fan1", "goteam1");
        await SaveProgressAsync(ticket, (Round, value));
        using var f = new ShellFixture(backend.Backend.BaseAddress);
        f.Host.ShowLauncher();
        f.SignInWithDemoShortcut(fan: 1);
        f.StepUntil(() => Card(f)[0] != FanHome.Loading);
        // The third text is empty: no score is shown beside unreadable progress.
        Assert.Equal(new[] { "Progress unavailable", message, "" }, Card(f));
        Assert.Empty(f.Errors);
        // Overwrites the unreadable value, because fan1's profile lives on in the shared back end.
        await SaveProgressAsync(ticket, (Round, ""));
    }
}
