/*
 * Starts the back end inside the test process, as a host program would, and checks its address,
 * its log, its shutdown and its accounts over real HTTP. Both tests use a data folder made for
 * that test alone, which Dispose deletes.
 */
using System.Net;
using System.Net.Http.Json;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class EmbeddingTests : IDisposable
{
    private readonly string folder = TestContent.NewDataFolder();

    [Fact]
    public async Task Each_embedded_server_gets_its_own_free_port_and_stops_when_disposed()
    {
        var lines = new List<(string Level, string Text)>();
        var first = await BackendServer.StartAsync(
            new BackendOptions { DataDir = folder, Log = (level, text) => lines.Add((level, text)) }
        );
        // Runs at the same time as the first server and on the same data folder, so the two may
        // differ in port but share their files.
        await using var second = await BackendServer.StartAsync(
            new BackendOptions { DataDir = folder }
        );
        using var client = new HttpClient();

        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", first.BaseAddress.ToString());
        Assert.NotEqual(first.BaseAddress, second.BaseAddress);
        Assert.Equal(
            new Uri(first.BaseAddress, "vrn/shared/vrn_hlv/unity/scavangerhunt/config.json"),
            first.HuntConfigAddress
        );
        Assert.Contains(("log", $"Back end listening on {first.BaseAddress}"), lines);
        (await client.GetAsync(first.HuntConfigAddress)).EnsureSuccessStatusCode();

        // Disposed in mid-test because stopping is what is being tested: the first address must
        // then refuse connections while the second server still answers.
        await first.DisposeAsync();

        await Assert.ThrowsAsync<HttpRequestException>(() =>
            client.GetAsync(first.HuntConfigAddress)
        );
        (await client.GetAsync(second.PortalConfigAddress)).EnsureSuccessStatusCode();
    }

    [Fact]
    public async Task A_server_started_without_demo_accounts_knows_no_fan()
    {
        await using var backend = await BackendServer.StartAsync(
            new BackendOptions { DataDir = folder, SeedDemoAccounts = false }
        );
        using var client = new HttpClient { BaseAddress = backend.BaseAddress };

        // The folder is new to this test, so no earlier server can have left a fan1 account in it.
        using var response = await client.PostAsJsonAsync(
            "api/signin",
            new { username = "fan1", password = "goteam1" }
        );

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
