using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace FanAR.Backend.Tests.Support;

/// <summary>A real back end on a free loopback port over its own data folder, for one test class.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public ManualTime Time { get; } = new(DateTimeOffset.UtcNow);
    public List<(string Level, string Text)> LogLines { get; } = [];
    public string DataDir { get; } = TestContent.NewDataFolder();
    public RunningBackend Backend { get; private set; } = null!;
    public HttpClient Client { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Backend = await BackendServer.StartAsync(
            new BackendOptions
            {
                DataDir = DataDir,
                Time = Time,
                Log = (level, text) =>
                {
                    lock (LogLines)
                        LogLines.Add((level, text));
                },
            }
        );
        Client = new HttpClient { BaseAddress = Backend.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Backend.DisposeAsync();
        Directory.Delete(DataDir, recursive: true);
    }

    public async Task<string> SignInAsync(string username = "fan1", string password = "goteam1")
    {
        using var response = await Client.PostAsJsonAsync("api/signin", new { username, password });
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<JsonObject>())![
            "ticket"
        ]!.GetValue<string>();
    }

    public async Task<JsonNode> GetJsonAsync(string address) =>
        JsonNode.Parse(await Client.GetStringAsync(address))!;
}
