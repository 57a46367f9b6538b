using System.Text.Json.Nodes;
using FanAR.Backend.Storage;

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

    public Task<string> SignInAsync(string username = "fan1", string password = "goteam1") =>
        Client.SignInAsync(username, password);

    public Task<JsonNode> GetJsonAsync(string address) => Client.GetJsonAsync(address);

    /// <summary>Makes a round of the demo hunt under another name, so a test has a leaderboard of its own.</summary>
    public async Task<string> NewRoundAsync(string name)
    {
        await WithStoresAsync(stores => stores.Rounds.Assign(name, Demo.DemoCatalog.AppId));
        return name;
    }

    /// <summary>Works on the server's database beside it, as an operator's command would.</summary>
    internal async Task WithStoresAsync(Action<Stores> work)
    {
        await using var stores = new Stores(
            Database.Connect(null, new DataFolder(DataDir).Database),
            Time,
            seedDemoAccounts: false
        );
        work(stores);
    }
}
