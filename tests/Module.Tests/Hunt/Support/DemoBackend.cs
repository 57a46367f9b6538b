using System.Net.Http.Json;
using System.Text.Json.Nodes;
using FanAR.Backend;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;

namespace FanAR.Module.Tests.Hunt.Support;

/// <summary>A signed-in demo fan as the host shell stores them.</summary>
public sealed record Fan(string Ticket, string UserName, string Email, string FirstName, string LastName, string CorvelId);

/// <summary>
/// The reference back end on a free loopback port over a data folder of its own, holding the demo
/// content (made once per content version and copied, as generating it takes seconds).
/// </summary>
public sealed class DemoBackend : IAsyncDisposable
{
    private static readonly Lazy<string> Generated = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), $"fanar-module-tests-{DemoContent.Version}");
        DemoContent.EnsureGenerated(folder);
        return folder;
    });

    private readonly HttpClient http;
    private readonly TimeProvider time;

    private DemoBackend(RunningBackend server, LoadedVenue venue, TimeProvider time)
    {
        Server = server;
        Venue = venue;
        this.time = time;
        http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public RunningBackend Server { get; private set; }

    /// <summary>The venue as the desktop program fetches it before the module starts.</summary>
    public LoadedVenue Venue { get; }

    public string HuntConfigUrl => Server.HuntConfigAddress.ToString();

    public string Secret => ScoreSecret.Load(Server.DataDir);

    /// <param name="time">The server's clock for tickets and score timestamps; the system's by default.</param>
    public static async Task<DemoBackend> StartAsync(TimeProvider? time = null)
    {
        var dataDir = CopyOfContent();
        var server = await BackendServer.StartAsync(new BackendOptions { DataDir = dataDir, Time = time ?? TimeProvider.System });
        using var http = new HttpClient();
        var venue = await VenueDownload.LoadAsync(http, server.BaseAddress, Decode);
        return new DemoBackend(server, venue, time ?? TimeProvider.System);
    }

    /// <summary>The server goes away: requests to it fail to connect until <see cref="StartAgainAsync"/>.</summary>
    public Task StopAsync() => Server.DisposeAsync().AsTask();

    /// <summary>The server comes back on the same address over the same data.</summary>
    public async Task StartAgainAsync() =>
        Server = await BackendServer.StartAsync(
            new BackendOptions { DataDir = Server.DataDir, Url = Server.BaseAddress.AbsoluteUri.TrimEnd('/'), Time = time }
        );

    public async Task<Fan> SignInAsync(string username = "fan1", string password = "goteam1")
    {
        using var response = await http.PostAsJsonAsync("api/signin", new { username, password });
        response.EnsureSuccessStatusCode();
        var fan = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        string Text(string key) => fan[key]!.GetValue<string>();
        return new Fan(Text("ticket"), Text("username"), Text("email"), Text("firstName"), Text("lastName"), Text("corvel_id"));
    }

    /// <summary>The fan's stored profile entries by key.</summary>
    public async Task<Dictionary<string, string>> ProfileAsync(Fan fan)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/profile");
        request.Headers.Add(UserProfileDataFetcher.TicketHeader, fan.Ticket);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        var entries = (await response.Content.ReadFromJsonAsync<JsonObject>())!["Entry"]!.AsArray();
        return entries.ToDictionary(e => e!["Key"]!.GetValue<string>(), e => e!["Value"]!.GetValue<string>());
    }

    public async Task<JsonArray> LeaderboardAsync(string round) =>
        (await http.GetFromJsonAsync<JsonObject>("api/leaderboard?round=" + Uri.EscapeDataString(round)))!["data"]!.AsArray();

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(Server.DataDir, recursive: true);
    }

    private static Texture? Decode(byte[] bytes) => ImageCodec.TryDecode(bytes, out var texture, out _) ? texture : null;

    private static string CopyOfContent()
    {
        var source = Generated.Value;
        var folder = Directory.CreateTempSubdirectory("fanar-hunt-backend-").FullName;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (!relative.StartsWith("media", StringComparison.Ordinal) && !relative.StartsWith(DataFolder.DemoPackName, StringComparison.Ordinal) && relative != "demo-content.version")
                continue;
            var target = Path.Combine(folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }
}
