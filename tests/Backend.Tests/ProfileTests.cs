/*
 * Reads and writes profiles over api/profile to check tickets, merging by key, concurrent writes
 * and refused bodies. SendAsync builds the raw request, WriteAsync adds a well-formed body and
 * insists on success, and Entries turns an answer into ordered pairs that can be compared. The
 * server, its clock and the stored profiles are shared by the tests in the class, so tests that
 * need a valid ticket sign in themselves, and the concurrency test looks only at its own keys.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class ProfileTests(BackendFixture server) : IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData("GET", null)]
    [InlineData("GET", "")]
    [InlineData("GET", "not-a-ticket")]
    [InlineData("POST", null)]
    [InlineData("POST", "not-a-ticket")]
    public async Task Profile_refuses_a_missing_or_unknown_ticket(string method, string? ticket)
    {
        // The body is a valid write, so a refused POST can be blamed only on the ticket. SendAsync
        // leaves the body out for GET.
        using var response = await SendAsync(
            method,
            ticket,
            """{"Entry":[{"Key":"k","Value":"v"}]}"""
        );

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task Profile_refuses_a_ticket_once_twelve_hours_have_passed()
    {
        var ticket = await server.SignInAsync();
        server.Time.Advance(TimeSpan.FromHours(11.9));
        using (var stillValid = await SendAsync("GET", ticket))
            Assert.Equal(HttpStatusCode.OK, stillValid.StatusCode);

        // Brings the ticket's age to 12.1 hours. The successful read at 11.9 hours must not have
        // renewed it: the time runs from sign-in, not from last use.
        server.Time.Advance(TimeSpan.FromHours(0.2));

        using var expired = await SendAsync("GET", ticket);
        Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
    }

    [Fact]
    public async Task A_write_merges_by_key_and_keeps_the_other_entries()
    {
        var ticket = await server.SignInAsync("fan2", "goteam2");
        await WriteAsync(
            ticket,
            ("round-1", """{"checkpoints":[{"name":"Gate A","timestamp":1}]}""")
        );
        await WriteAsync(ticket, ("favourite", "Tunnel"));

        // The value is itself JSON text, kept as a string. Its quotes and backslashes are escaped
        // a second time on the way, so this also checks that they come back unchanged.
        var merged = await WriteAsync(
            ticket,
            (
                "round-1",
                """{"checkpoints":[{"name":"Gate \"A\" \\ 1","timestamp":1},{"name":"Trophy Wall","timestamp":2}]}"""
            )
        );

        // Order counts here: the rewritten round-1 keeps its first place instead of moving behind
        // favourite. The exact list also requires that no other test in the class writes to fan2's
        // profile.
        Assert.Equal(
            [
                (
                    "round-1",
                    """{"checkpoints":[{"name":"Gate \"A\" \\ 1","timestamp":1},{"name":"Trophy Wall","timestamp":2}]}"""
                ),
                ("favourite", "Tunnel"),
            ],
            Entries(merged)
        );
        using var read = await SendAsync("GET", ticket);
        var raw = await read.Content.ReadAsStringAsync();
        // Compares the raw text because parsing would hide the order of the properties and any
        // whitespace between them.
        Assert.StartsWith("""{"Entry":[{"Key":"round-1","Value":""", raw, StringComparison.Ordinal);
        Assert.Equal(Entries(merged), Entries(JsonNode.Parse(raw)!));
        // Another fan's profile must not have received the entry, which shows that the merge stays
        // within one profile.
        using var otherFan = await SendAsync("GET", await server.SignInAsync("fan1", "goteam1"));
        Assert.DoesNotContain(
            Entries(JsonNode.Parse(await otherFan.Content.ReadAsStringAsync())!),
            e => e.Key == "favourite"
        );
    }

    [Fact]
    public async Task Fifty_concurrent_writes_of_one_fan_lose_no_entry()
    {
        var ticket = await server.SignInAsync("fan1", "goteam1");
        var keys = Enumerable.Range(0, 50).Select(i => $"concurrent-{i}").ToList();

        // Starts all fifty writes before waiting for any. If the server read, merged and stored a
        // profile without guarding against overlap, two writes could start from the same state and
        // the later one would wipe out the earlier one's key.
        await Task.WhenAll(keys.Select(key => WriteAsync(ticket, (key, "value of " + key))));

        using var read = await SendAsync("GET", ticket);
        var stored = Entries(JsonNode.Parse(await read.Content.ReadAsStringAsync())!)
            .ToDictionary(e => e.Key, e => e.Value);
        // Looks up just the keys written here, so other entries in fan1's profile do no harm. A
        // lost key fails through the dictionary lookup.
        Assert.All(keys, key => Assert.Equal("value of " + key, stored[key]));
    }

    [Theory]
    [InlineData("""{"Entry":[{"Value":"no key"}]}""")]
    [InlineData("""{"Entry":"not a list"}""")]
    [InlineData("""{}""")]
    [InlineData("""[]""")]
    public async Task A_write_without_keyed_entries_is_refused(string body)
    {
        // The ticket is valid and the bodies are all well-formed JSON, so the 400 has to come from
        // their shape: a missing Key, an Entry that is no list, no Entry at all, or an array at
        // the top.
        var ticket = await server.SignInAsync();

        using var response = await SendAsync("POST", ticket, body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    private async Task<HttpResponseMessage> SendAsync(
        string method,
        string? ticket,
        string? body = null
    )
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), "api/profile");
        // Null leaves the header out, while an empty string sends it empty; the ticket test relies
        // on these being two different cases.
        if (ticket is not null)
            request.Headers.Add("X-Corvel-Ticket", ticket);
        if (method == "POST")
            request.Content = new StringContent(body ?? "", Encoding.UTF8, "application/json");
        return await server.Client.SendAsync(request);
    }

    private async Task<JsonNode> WriteAsync(
        string ticket,
        params (string Key, string Value)[] entries
    )
    {
        var body = new JsonObject
        {
            ["Entry"] = new JsonArray([
                .. entries.Select(e => new JsonObject { ["Key"] = e.Key, ["Value"] = e.Value }),
            ]),
        };
        using var response = await SendAsync("POST", ticket, body.ToJsonString());
        // Throws on a refused write, so a failed setup step shows up here rather than as a
        // puzzling difference later.
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<JsonNode>())!;
    }

    /// <summary>
    /// Keeps the order of the answer, which the merge test compares. A missing Entry, Key or Value
    /// throws instead of being skipped.
    /// </summary>
    private static List<(string Key, string Value)> Entries(JsonNode profile) =>
        [
            .. profile["Entry"]!
                .AsArray()
                .Select(e => (e!["Key"]!.GetValue<string>(), e["Value"]!.GetValue<string>())),
        ];
}
