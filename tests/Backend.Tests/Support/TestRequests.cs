/*
 * Extends HttpClient with the calls tests repeat, and builds and reads profile bodies. SignInAsync
 * yields the ticket that SendWithTicketAsync puts in its header; ProfileBody makes the JSON to
 * write and Entries turns a profile read back into pairs. Addresses are relative, so the client
 * needs a BaseAddress.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace FanAR.Backend.Tests.Support;

/// <summary>The requests many tests send, on any client of a test server.</summary>
public static class TestRequests
{
    /// <summary>
    /// Returns the response unchecked, so a test can also assert a refused sign-in.
    /// </summary>
    public static Task<HttpResponseMessage> PostSignInAsync(
        this HttpClient client,
        string username,
        string password
    ) => client.PostAsJsonAsync("api/signin", new { username, password });

    /// <summary>
    /// For tests that only need a ticket: a sign-in that fails throws here instead of returning an
    /// empty ticket.
    /// </summary>
    public static async Task<string> SignInAsync(
        this HttpClient client,
        string username = "fan1",
        string password = "goteam1"
    )
    {
        using var response = await client.PostSignInAsync(username, password);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<JsonObject>())![
            "ticket"
        ]!.GetValue<string>();
    }

    /// <summary>
    /// GetStringAsync throws on an error status, so this suits only addresses expected to succeed.
    /// </summary>
    public static async Task<JsonNode> GetJsonAsync(this HttpClient client, string address) =>
        JsonNode.Parse(await client.GetStringAsync(address))!;

    /// <summary>A request with the ticket header when a ticket is given.</summary>
    public static Task<HttpResponseMessage> SendWithTicketAsync(
        this HttpClient client,
        string method,
        string address,
        string? ticket,
        string? body = null
    )
    {
        // A null ticket leaves the header out altogether, and the status is left for the caller to
        // judge.
        var request = new HttpRequestMessage(new HttpMethod(method), address);
        if (ticket is not null)
            request.Headers.Add("X-Corvel-Ticket", ticket);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        return client.SendAsync(request);
    }

    /// <summary>A profile write body: {"Entry": [{"Key", "Value"}...]}.</summary>
    public static string ProfileBody(params (string Key, string Value)[] entries) =>
        new JsonObject
        {
            ["Entry"] = new JsonArray([
                .. entries.Select(e => new JsonObject { ["Key"] = e.Key, ["Value"] = e.Value }),
            ]),
        }.ToJsonString();

    /// <summary>
    /// Keeps the order and any repeated keys as the server sent them; an entry without a Key or
    /// Value throws.
    /// </summary>
    public static List<(string Key, string Value)> Entries(JsonNode profile) =>
        [
            .. profile["Entry"]!
                .AsArray()
                .Select(e => (e!["Key"]!.GetValue<string>(), e["Value"]!.GetValue<string>())),
        ];
}
