using System.Net.Http.Json;
using System.Text.Json.Nodes;
using FanAR.Backend;
using FanAR.Backend.Tests.Support;

namespace FanAR.Desktop.Tests.HostShell;

/// <summary>One real back end on a loopback port over its own data folder, shared by the shell's tests.</summary>
public sealed class SharedBackend : IAsyncLifetime
{
    public string DataDir { get; } = TestContent.NewDataFolder();

    public RunningBackend Backend { get; private set; } = null!;

    public HttpClient Client { get; private set; } = null!;

    /// <summary>The address the documents name instead of the server's own (a gate in front of it, say).</summary>
    public Uri? PublicUrl { get; init; }

    public async Task InitializeAsync()
    {
        Backend = await BackendServer.StartAsync(
            new BackendOptions { DataDir = DataDir, PublicUrl = PublicUrl }
        );
        Client = new HttpClient { BaseAddress = Backend.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Backend.DisposeAsync();
        Directory.Delete(DataDir, recursive: true);
    }

    public async Task<string> TicketOfAsync(string username, string password)
    {
        using var response = await Client.PostAsJsonAsync("api/signin", new { username, password });
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<JsonObject>())![
            "ticket"
        ]!.GetValue<string>();
    }

    /// <summary>The status of a profile read with the ticket: 200 for a ticket the back end accepts.</summary>
    public async Task<int> ProfileStatusAsync(string ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/profile");
        request.Headers.Add("X-Corvel-Ticket", ticket);
        using var response = await Client.SendAsync(request);
        return (int)response.StatusCode;
    }
}

[CollectionDefinition(Name)]
public sealed class BackendCollection : ICollectionFixture<SharedBackend>
{
    public const string Name = "shell back end";
}
