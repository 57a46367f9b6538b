using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FanAR.Desktop.HostShell;

/// <summary>
/// The back-end calls the host itself makes: the fan's sign-in, and what the launcher shows about the
/// fan (profile, leaderboard, the hunt's round and checkpoint count). Every failure is a
/// <see cref="FanServiceException"/> whose message the launcher can show as it is.
/// </summary>
public sealed class FanServiceClient : IDisposable
{
    public const string TicketHeader = "X-Corvel-Ticket";

    // The launcher waits on these calls with the fan watching, so unlike the module's requests they give up.
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient http;

    public FanServiceClient(BackendEndpoints endpoints, HttpMessageHandler? handler = null)
    {
        Endpoints = endpoints;
        // No redirect is followed: the fan's password and ticket go to the configured back end only, and
        // a redirect is answered as the status it is.
        http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: true);
        http.Timeout = RequestTimeout;
    }

    public BackendEndpoints Endpoints { get; }

    public async Task<SignedInFan> SignInAsync(string username, string password)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Endpoints.SignIn)
        {
            Content = JsonContent.Create(new { username, password }),
        };
        var answer = await SendAsync(request, "Wrong user name or password.");
        return new SignedInFan(
            Ticket: Text(answer, "ticket", required: true),
            Username: Text(answer, "username", required: true),
            Email: Text(answer, "email"),
            FirstName: Text(answer, "firstName"),
            LastName: Text(answer, "lastName"),
            CorvelId: Text(answer, "corvel_id")
        );
    }

    /// <summary>Ends the ticket at the back end; one it no longer knows is already ended.</summary>
    public async Task SignOutAsync(string ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Endpoints.SignOut);
        request.Headers.Add(TicketHeader, ticket);
        using var response = await TransmitAsync(request);
        if (!response.IsSuccessStatusCode && response.StatusCode != HttpStatusCode.Unauthorized)
            throw Refused(response);
    }

    public async Task<IReadOnlyList<ProfileEntry>> ProfileAsync(string ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Endpoints.Profile);
        request.Headers.Add(TicketHeader, ticket);
        var answer = await SendAsync(
            request,
            "Your sign-in has expired. Please sign out and sign in again."
        );
        return Items(answer, "Entry")
            .Select(entry => new ProfileEntry(
                Text(entry, "Key", required: true),
                Text(entry, "Value")
            ))
            .ToList();
    }

    /// <summary>The app whose content the back end serves: the id the module's lists are asked for.</summary>
    public async Task<string> CurrentAppAsync()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Endpoints.App);
        return Text(await SendAsync(request), "app_id", required: true);
    }

    /// <summary>The hunt's current round, from its configuration document.</summary>
    public async Task<string> CurrentRoundAsync()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Endpoints.HuntConfig);
        var answer = await SendAsync(request);
        return answer["scavangerhunt"] is JsonObject hunt
            ? Text(hunt, "currentRound", required: true)
            : throw Unreadable();
    }

    /// <summary>Each fan's best score of the round, highest first.</summary>
    public async Task<IReadOnlyList<LeaderboardRow>> LeaderboardAsync(string round)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Endpoints.Leaderboard(round));
        var answer = await SendAsync(request);
        return Items(answer, "data")
            .Select(row => new LeaderboardRow(Text(row, "name"), Number(row, "score")))
            .ToList();
    }

    public async Task<int> CheckpointCountAsync(string appId)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Endpoints.Checkpoints(appId));
        return Items(await SendAsync(request), "data").Count();
    }

    public void Dispose() => http.Dispose();

    private async Task<JsonObject> SendAsync(
        HttpRequestMessage request,
        string? whenUnauthorized = null
    )
    {
        using (var response = await TransmitAsync(request))
        {
            if (response.StatusCode == HttpStatusCode.Unauthorized && whenUnauthorized is not null)
                throw new FanServiceException(whenUnauthorized);
            if (!response.IsSuccessStatusCode)
                throw Refused(response);
            try
            {
                return JsonNode.Parse(await response.Content.ReadAsStringAsync()) as JsonObject
                    ?? throw Unreadable();
            }
            catch (JsonException)
            {
                throw Unreadable();
            }
        }
    }

    private async Task<HttpResponseMessage> TransmitAsync(HttpRequestMessage request)
    {
        try
        {
            return await http.SendAsync(request);
        }
        catch (HttpRequestException)
        {
            throw new FanServiceException(
                $"The fan service at {Endpoints.BaseAddress} cannot be reached."
            );
        }
        catch (TaskCanceledException)
        {
            throw new FanServiceException(
                $"The fan service at {Endpoints.BaseAddress} did not answer in time."
            );
        }
    }

    private static FanServiceException Refused(HttpResponseMessage response) =>
        new($"The fan service answered {(int)response.StatusCode} {response.ReasonPhrase}.");

    private static IEnumerable<JsonObject> Items(JsonObject answer, string name) =>
        answer[name] is JsonArray items
            ? items.Select(item => item as JsonObject ?? throw Unreadable())
            : throw Unreadable();

    private static string Text(JsonObject node, string name, bool required = false) =>
        node[name] is JsonValue value
        && value.TryGetValue<string>(out var text)
        && (!required || text.Length > 0)
            ? text
            : throw Unreadable();

    private static int Number(JsonObject node, string name) =>
        node[name] is JsonValue value && value.TryGetValue<int>(out var number)
            ? number
            : throw Unreadable();

    private static FanServiceException Unreadable() =>
        new("The fan service sent an answer the app cannot read.");
}

/// <summary>One entry of the fan's profile.</summary>
public sealed record ProfileEntry(string Key, string Value);

/// <summary>One fan's best score on the leaderboard, by the name the back end shows.</summary>
public sealed record LeaderboardRow(string Name, int Score);
