/*
 * Follows a score from a signed post to api/score through to its row in api/leaderboard, including
 * the posts that must be refused on the way. A test builds a Fan and takes a timestamp from the
 * fixture's clock through Now; PostAsync then signs and sends the body unless the test hands it a
 * signature. The class shares one server, so NewRoundAsync is used to give tests separate rounds
 * and keep their leaderboards apart.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class ScoreTests(BackendFixture server) : IClassFixture<BackendFixture>
{
    // letters outside ASCII travel as UTF-8, not as escapes
    private static readonly JsonSerializerOptions AsTheModuleWrites = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Loaded from the server's own data folder, so the tests sign with the key that the server
    /// checks against.
    /// </summary>
    private string Secret => ScoreSecret.Load(server.DataDir);

    /// <summary>
    /// The default names are those on fan1's account. They travel in the body but are not part of
    /// the signature.
    /// </summary>
    private sealed record Fan(
        string UserName,
        string Email,
        string SessionId,
        string FirstName = "Alex",
        string LastName = "Rivera"
    );

    [Fact]
    public async Task A_rightly_signed_score_is_stored_and_shows_on_the_leaderboard()
    {
        var round = await server.NewRoundAsync("round-accepted");
        var fan = new Fan("fan1", "alex@example.org", "OST-100001");

        using var response = await PostAsync(fan, "1,2,3", round, Now());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True(
            (await response.Content.ReadFromJsonAsync<JsonObject>())!["accepted"]!.GetValue<bool>()
        );
        var board = await server.GetJsonAsync($"api/leaderboard?round={round}");
        var row = Assert.Single(board["data"]!.AsArray())!;
        Assert.Equal("Alex Rivera", row["name"]!.GetValue<string>());
        // The score is the number of checkpoints listed in the input: "1,2,3" gives 3.
        Assert.Equal(3, row["score"]!.GetValue<int>());
        // Calls Now a second time instead of keeping the posted value. The two agree because the
        // fixture's clock does not move on between the calls.
        Assert.Equal(long.Parse(Now(), CultureInfo.InvariantCulture), row["ts"]!.GetValue<long>());
    }

    [Fact]
    public async Task The_leaderboard_shows_the_name_of_the_fans_account_not_the_one_in_the_body()
    {
        var round = await server.NewRoundAsync("round-name");
        // The user name, email and session id belong to fan2, and only the first and last names
        // are false. Since the signature leaves those names out, the post is rightly signed and
        // must be accepted.
        var impostor = new Fan("fan2", "sam@example.org", "OST-100002", "The", "Champion");

        (await PostAsync(impostor, "1,2", round, Now())).EnsureSuccessStatusCode();

        var row = Assert.Single(
            (await server.GetJsonAsync($"api/leaderboard?round={round}"))["data"]!.AsArray()
        )!;
        Assert.Equal("Sam Okafor", row["name"]!.GetValue<string>());
    }

    /// <summary>
    /// Six checkpoints are the most a round takes. Seven are refused even when they repeat one
    /// number, so the length of the list is what counts. The last three cases show that user name,
    /// email and session id must all belong to the same known account.
    /// </summary>
    [Theory]
    [InlineData(
        "fan1",
        "alex@example.org",
        "OST-100001",
        "1,2,3,4,5,6",
        "round-1",
        HttpStatusCode.OK
    )]
    [InlineData(
        "fan1",
        "alex@example.org",
        "OST-100001",
        "1,2,3,4,5,6,7",
        "round-1",
        HttpStatusCode.BadRequest
    )]
    [InlineData(
        "fan1",
        "alex@example.org",
        "OST-100001",
        "1,1,1,1,1,1,1",
        "round-1",
        HttpStatusCode.BadRequest
    )]
    [InlineData(
        "fan1",
        "alex@example.org",
        "OST-100001",
        "1",
        "no-such-round",
        HttpStatusCode.BadRequest
    )]
    [InlineData("fan1", "sam@example.org", "OST-100001", "1", "round-1", HttpStatusCode.Forbidden)]
    [InlineData("fan1", "alex@example.org", "OST-100002", "1", "round-1", HttpStatusCode.Forbidden)]
    [InlineData("nobody", "nobody@example.org", "OST-0", "1", "round-1", HttpStatusCode.Forbidden)]
    public async Task A_score_counts_only_for_a_known_fan_and_up_to_the_rounds_checkpoints(
        string userName,
        string email,
        string sessionId,
        string input,
        string round,
        HttpStatusCode expected
    )
    {
        // Builds the round's name from the case's data, so each case counts rows on a leaderboard
        // of its own. The unknown round keeps its name and is not created, since being unknown is
        // what that case tests.
        if (round != "no-such-round")
            round = await server.NewRoundAsync($"round-cap-{userName}-{email}-{sessionId}-{input}");

        using var response = await PostAsync(
            new Fan(userName, email, sessionId),
            input,
            round,
            Now()
        );

        Assert.Equal(expected, response.StatusCode);
        Assert.NotNull(
            (await response.Content.ReadFromJsonAsync<JsonObject>())![
                expected == HttpStatusCode.OK ? "accepted" : "error"
            ]
        );
        // A refused score must leave no row. For the unknown round this also expects the
        // leaderboard to answer with an empty list rather than an error.
        Assert.Equal(
            expected == HttpStatusCode.OK ? 1 : 0,
            (await server.GetJsonAsync($"api/leaderboard?round={round}"))["data"]!.AsArray().Count
        );
    }

    [Fact]
    public async Task The_leaderboard_keeps_each_fans_best_score_highest_first()
    {
        var round = await server.NewRoundAsync("round-board");
        var alex = new Fan("fan1", "alex@example.org", "OST-100001");
        var sam = new Fan("fan2", "sam@example.org", "OST-100002", "Sam", "Okafor");
        // fan1 scores 2, then 4, then 1, so neither the first nor the latest score is the right
        // answer, only the best. The differing ages give each post its own timestamp, and all of
        // them lie well within the time the server allows.
        foreach (
            var (fan, input, age) in new[]
            {
                (alex, "1,2", 30),
                (sam, "1,2,3", 20),
                (alex, "1,2,3,4", 10),
                (alex, "1", 5),
            }
        )
            (await PostAsync(fan, input, round, Now(-age))).EnsureSuccessStatusCode();

        var rows = (await server.GetJsonAsync($"api/leaderboard?round={round}"))["data"]!.AsArray();

        Assert.Equal(
            [("Alex Rivera", 4), ("Sam Okafor", 3)],
            rows.Select(r => (r!["name"]!.GetValue<string>(), r["score"]!.GetValue<int>()))
        );
    }

    /// <summary>
    /// Despite its name, ageSeconds is passed to Now as an offset: -301 is a timestamp 301 seconds
    /// in the past and 301 one in the future. Both are refused, while -290 is still accepted.
    /// </summary>
    [Theory]
    [InlineData("wrong secret", 0, HttpStatusCode.Forbidden)]
    [InlineData("right secret", -301, HttpStatusCode.Forbidden)]
    [InlineData("right secret", 301, HttpStatusCode.Forbidden)]
    [InlineData("right secret", -290, HttpStatusCode.OK)]
    public async Task The_signature_and_the_clock_decide(
        string secretKind,
        int ageSeconds,
        HttpStatusCode expected
    )
    {
        var fan = new Fan("fan2", "sam@example.org", "OST-100002");
        var ts = Now(ageSeconds);
        // The wrong secret has forty characters like a real one, so it differs in content and not
        // in length.
        var secret =
            secretKind == "right secret" ? Secret : "0123456789012345678901234567890123456789";
        var round = await server.NewRoundAsync($"round-clock-{secretKind}-{ageSeconds}");

        using var response = await PostAsync(
            fan,
            "1",
            round,
            ts,
            Sign(fan, "1", round, secret, ts)
        );

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(
            expected == HttpStatusCode.OK ? 1 : 0,
            (await server.GetJsonAsync($"api/leaderboard?round={round}"))["data"]!.AsArray().Count
        );
    }

    [Fact]
    public async Task A_signature_is_accepted_once_only()
    {
        var fan = new Fan("fan1", "alex@example.org", "OST-100001");
        var ts = Now();
        var round = await server.NewRoundAsync("round-replay");
        // Computed once and sent twice, so the second post is identical to the first. It has to
        // fail with 409 although its signature is right and its timestamp still current.
        var signature = Sign(fan, "1,2", round, Secret, ts);

        using var first = await PostAsync(fan, "1,2", round, ts, signature);
        using var replay = await PostAsync(fan, "1,2", round, ts, signature);

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, replay.StatusCode);
        Assert.NotNull((await replay.Content.ReadFromJsonAsync<JsonObject>())!["error"]);
        Assert.Single(
            (await server.GetJsonAsync($"api/leaderboard?round={round}"))["data"]!.AsArray()
        );
    }

    /// <summary>
    /// ASCII encoding in .NET puts one question mark in place of each UTF-16 unit it cannot
    /// represent. "ë" is one unit and gives one mark; the trophy is a surrogate pair and gives two.
    /// </summary>
    [Theory]
    [InlineData("Zoë", "Zo?")]
    [InlineData("fan🏆", "fan??")]
    public async Task A_letter_outside_ASCII_is_signed_as_a_question_mark(
        string userName,
        string signedAs
    )
    {
        var fan = new Fan(userName, "zoe@example.org", $"OST-7-{signedAs}");
        // The account is stored under the real name, as the server accepts scores for known fans
        // only.
        await server.WithStoresAsync(stores =>
            stores.Accounts.AddIfMissing(
                new(userName, "pw", fan.Email, fan.FirstName, fan.LastName, fan.SessionId)
            )
        );
        var ts = Now();
        var round = await server.NewRoundAsync($"round-unicode-{signedAs}");
        // Signs with the question marks already written in, while the body posted below carries
        // the real name. The expected replacement is thus spelled out by the test case and does
        // not depend on how Sign encodes the name.
        var signature = Sign(fan with { UserName = signedAs }, "1,2,3", round, Secret, ts);

        using var response = await PostAsync(fan, "1,2,3", round, ts, signature);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Theory]
    [InlineData("?sign=abc")]
    [InlineData("?ts=123")]
    [InlineData("?ts=-5&sign=abc")]
    [InlineData("?ts=12a&sign=abc")]
    public async Task A_post_without_a_readable_ts_and_sign_is_refused(string query)
    {
        // The body has the usual shape, so the query is at fault: no ts, no sign, a negative ts,
        // or a ts that is not a number.
        using var response = await server.Client.PostAsync(
            "api/score" + query,
            JsonContent.Create(Body(new Fan("a", "b", "c"), "1", "r"))
        );

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public void The_signature_matches_an_independently_computed_digest()
    {
        // Pins the signature to a fixed value, so a change to the order of the fields, the
        // encoding, the hash or the letter case of the hex digits fails here. The name with "ë"
        // brings in the question mark rule as well.
        var signature = Security.ScoreSignature.Compute(
            "Zoë",
            "zoe@example.org",
            "OST-7",
            "1,2,3",
            "ostrel-hunt-round-1",
            "0123456789abcdefghijABCDEFGHIJ0123456789",
            "1767225600"
        );

        Assert.Equal(
            "5c7ae67a527ae95f92e5dc605cbe4de0a83d5a52bb25d2098dab4820371db7f3067f39f83ac94b5a6b3e940d971542160be438dc4cbe3f5f7f8e9b3795cf09e9",
            signature
        );
    }

    /// <summary>
    /// Gives Unix seconds on the fixture's clock, not the machine's, so it stays in step with the
    /// server when a test moves time. A negative offset lies in the past.
    /// </summary>
    private string Now(int offsetSeconds = 0) =>
        (server.Time.GetUtcNow().ToUnixTimeSeconds() + offsetSeconds).ToString(
            CultureInfo.InvariantCulture
        );

    /// <summary>
    /// Without a signature it computes the right one for these very values; a test passes its own
    /// to send a wrong or repeated one. The ts in the query must be the ts that was signed.
    /// </summary>
    private Task<HttpResponseMessage> PostAsync(
        Fan fan,
        string input,
        string round,
        string ts,
        string? signature = null
    ) =>
        server.Client.PostAsync(
            $"api/score?ts={ts}&sign={signature ?? Sign(fan, input, round, Secret, ts)}",
            new StringContent(
                Body(fan, input, round).ToJsonString(AsTheModuleWrites),
                Encoding.UTF8,
                "application/json"
            )
        );

    /// <summary>
    /// The score object sits inside user, and targetName carries the round. Sign joins values from
    /// this same body, so both must be given the same fan, input and round.
    /// </summary>
    private static JsonObject Body(Fan fan, string input, string round) =>
        new()
        {
            ["user"] = new JsonObject
            {
                ["userName"] = fan.UserName,
                ["userEmail"] = fan.Email,
                ["firstName"] = fan.FirstName,
                ["lastName"] = fan.LastName,
                ["sessionId"] = fan.SessionId,
                ["score"] = new JsonObject
                {
                    ["input"] = input,
                    ["targetName"] = round,
                    ["valid"] = true,
                },
            },
        };

    // written out here rather than borrowed from the server, so a slip on either side shows
    private static string Sign(Fan fan, string input, string round, string secret, string ts) =>
        Convert.ToHexStringLower(
            SHA512.HashData(
                Encoding.ASCII.GetBytes(
                    fan.UserName + fan.Email + fan.SessionId + input + round + secret + ts
                )
            )
        );
}
