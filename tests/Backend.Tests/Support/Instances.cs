namespace FanAR.Backend.Tests.Support;

/// <summary>
/// Several back ends over one data folder and one database: the instances of one service behind a load
/// balancer, each with its own client.
/// </summary>
public sealed class Instances : IAsyncDisposable
{
    private readonly List<RunningBackend> servers = [];
    private readonly List<HttpClient> clients = [];

    private Instances(TestDatabase database) => Database = database;

    public TestDatabase Database { get; }
    public string DataDir { get; } = TestContent.NewDataFolder();
    public ManualTime Time { get; } = new(DateTimeOffset.UtcNow);
    public IReadOnlyList<RunningBackend> Servers => servers;
    public IReadOnlyList<HttpClient> Clients => clients;

    /// <summary>The client of instance <paramref name="index"/>, counted round the instances.</summary>
    public HttpClient Client(int index) => clients[index % clients.Count];

    /// <summary>A document or list from the first instance.</summary>
    public Task<System.Text.Json.Nodes.JsonNode> GetJsonAsync(string address) =>
        clients[0].GetJsonAsync(address);

    public static async Task<Instances> StartAsync(
        StoreKind kind,
        int count,
        Func<BackendOptions, BackendOptions>? adjust = null
    )
    {
        var instances = new Instances(await TestDatabase.CreateAsync(kind));
        try
        {
            var options = new BackendOptions
            {
                DataDir = instances.DataDir,
                Database = instances.Database.ConnectionString,
                Time = instances.Time,
            };
            options = adjust?.Invoke(options) ?? options;
            // all at once, as a deployment starts them: the migrations must still run once
            var started = await Task.WhenAll(
                Enumerable.Range(0, count).Select(_ => BackendServer.StartAsync(options))
            );
            foreach (var server in started)
            {
                instances.servers.Add(server);
                instances.clients.Add(new HttpClient { BaseAddress = server.BaseAddress });
            }
            return instances;
        }
        catch
        {
            await instances.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in clients)
            client.Dispose();
        foreach (var server in servers)
            await server.DisposeAsync();
        await Database.DisposeAsync();
        Directory.Delete(DataDir, recursive: true);
    }
}
