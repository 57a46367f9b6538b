/*
 * Sets up everything a load test talks to: several back ends in this process, one HTTP client per
 * back end, and one signed-in fan per simulated client. StartAsync must finish before any request
 * method is used, because it fills the lists and tickets they index into. The request methods
 * answer true or false for success, which the phases count, while a failed connection throws
 * instead. Warnings and errors logged by all instances gather in one locked list.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using FanAR.Backend.Storage;

namespace FanAR.Backend.LoadTesting;

/// <summary>
/// Instances of the back end over one data folder and one database, on free loopback ports, with a fan
/// of its own for every client; client k talks to instance k mod N.
/// </summary>
internal sealed class LoadTarget : IAsyncDisposable
{
    private const string Password = "load-test-password";
    private readonly List<RunningBackend> servers = [];
    /// <summary>
    /// Runs parallel to the servers list: the client at an index talks to the server at the same
    /// index.
    /// </summary>
    private readonly List<HttpClient> clients = [];
    /// <summary>
    /// Indexed by fan. Filled once in StartAsync and only read afterwards, so concurrent writers
    /// need no lock.
    /// </summary>
    private readonly string[] tickets;

    private LoadTarget(int fans) => tickets = new string[fans];

    public string Description { get; private set; } = "";

    /// <summary>The first of the error lines the instances logged, and how many there were.</summary>
    public (int Count, string? First) ServerErrors
    {
        get
        {
            lock (errors)
                return (errors.Count, errors.FirstOrDefault());
        }
    }

    /// <summary>
    /// Holds warnings as well as errors, and doubles as the lock, since instances log from many
    /// threads at once.
    /// </summary>
    private readonly List<string> errors = [];

    public static async Task<LoadTarget> StartAsync(BackendOptions options, int instances, int fans)
    {
        var target = new LoadTarget(fans);
        try
        {
            // Replaces any sink the caller set, so every instance reports to this target.
            options = options with { Log = target.Note };
            // The instances start at the same time over the same folder and database. WhenAll
            // keeps their order.
            foreach (
                var server in await Task.WhenAll(
                    Enumerable.Range(0, instances).Select(_ => BackendServer.StartAsync(options))
                )
            )
            {
                target.servers.Add(server);
                // Leaves room for one connection per fan plus one for the extra document reader,
                // enough even when a single instance serves them all.
                target.clients.Add(
                    new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = fans + 1 })
                    {
                        BaseAddress = server.BaseAddress,
                    }
                );
            }
            // A separate, short-lived set of stores adds the accounts directly, without going
            // through the API, and is closed before the first sign-in.
            await using (
                var stores = new Stores(
                    Database.Connect(options.Database, new DataFolder(options.DataDir).Database),
                    TimeProvider.System,
                    seedDemoAccounts: false
                )
            )
            {
                target.Description = stores.Database.Description;
                // One data folder can be measured twice, with one instance and then with several,
                // so load-fan-0 and the others may already exist.
                Parallel.For(0, fans, fan =>
                    stores.Accounts.AddIfMissing(
                        new NewFan(
                            Name(fan),
                            Password,
                            $"{Name(fan)}@example.org",
                            "Load",
                            $"Fan {fan}",
                            $"LOAD-{fan}"
                        )
                    )
                );
            }
            // Also proves that each account works on the instance it will use; a missing ticket
            // aborts the set-up.
            for (var fan = 0; fan < fans; fan++)
                target.tickets[fan] = await target.SignInAsync(fan)
                    ?? throw new InvalidOperationException($"{Name(fan)} could not sign in");
            return target;
        }
        catch
        {
            await target.DisposeAsync();
            throw;
        }
    }

    public async Task<bool> ListReadAsync(int client)
    {
        using var response = await Client(client)
            .GetAsync($"api/checkpoints?app_id={Demo.DemoCatalog.AppId}");
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    public async Task<bool> DocumentReadAsync(int client)
    {
        using var response = await Client(client)
            .GetAsync(Documents.HuntDocument.Path.TrimStart('/'));
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    /// <summary>The fan's progress entry written again, as the hunt does after every checkpoint.</summary>
    public async Task<bool> ProfileWriteAsync(int client, int request)
    {
        // The value is itself JSON inside a string, hence the escaped quotes. Request 7 stores
        // {"checkpoints":[],"write":7}, so a fan's consecutive writes differ.
        var body =
            $$"""{ "Entry": [{"Key": "{{Demo.DemoCatalog.CurrentRound}}", "Value": "{\"checkpoints\":[],\"write\":{{request}}}"}]}""";
        using var message = new HttpRequestMessage(HttpMethod.Post, "api/profile")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        message.Headers.Add("X-Corvel-Ticket", tickets[client]);
        using var response = await Client(client).SendAsync(message);
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    /// <summary>
    /// The ticket is only checked for presence and then dropped, so the stored one stays in use.
    /// The request index plays no part.
    /// </summary>
    public async Task<bool> SignInAsync(int client, int request) =>
        await SignInAsync(client) is not null;

    public async ValueTask DisposeAsync()
    {
        // Clients go first, which closes their idle connections before the servers wait for their
        // requests to end.
        foreach (var client in clients)
            client.Dispose();
        foreach (var server in servers)
            await server.DisposeAsync();
    }

    private void Note(string level, string text)
    {
        if (level == "log")
            return;
        lock (errors)
            errors.Add($"{level}: {text}");
    }

    /// <summary>
    /// With 3 instances, client 7 goes to instance 1. The list must not be empty.
    /// </summary>
    private HttpClient Client(int client) => clients[client % clients.Count];

    /// <summary>
    /// Answers null when the server refuses the sign-in or its reply holds no ticket.
    /// </summary>
    private async Task<string?> SignInAsync(int fan)
    {
        using var response = await Client(fan)
            .PostAsJsonAsync("api/signin", new { username = Name(fan), password = Password });
        if (!response.IsSuccessStatusCode)
            return null;
        return (await response.Content.ReadFromJsonAsync<JsonObject>())?[
            "ticket"
        ]?.GetValue<string>();
    }

    private static string Name(int fan) => $"load-fan-{fan}";
}
