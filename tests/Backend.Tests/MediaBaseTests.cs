using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class MediaBaseTests
{
    [Theory]
    [InlineData("https://cdn.example/fanar/media")]
    [InlineData("https://cdn.example/fanar/media/")]
    public async Task Every_media_address_starts_with_the_media_base_and_the_api_stays_here(
        string mediaBase
    )
    {
        await using var instances = await Instances.StartAsync(StoreKind.Sqlite, 1, options =>
            options with
            {
                MediaBase = mediaBase,
            }
        );
        var client = instances.Client(0);
        var server = instances.Servers[0].BaseAddress.ToString();

        var addresses = new List<string>();
        foreach (
            var document in new[]
            {
                "vrn/shared/vrn_hlv/unity/scavangerhunt/config.json",
                "vrn/shared/vrn_hlv/unity/portal/config.json",
                "api/venue",
                "api/markers?app_id=ostrel-fanar",
                "api/onboarding?app_id=ostrel-fanar",
                "api/checkpoints?app_id=ostrel-fanar",
            }
        )
            addresses.AddRange(
                JsonTexts
                    .All(await client.GetJsonAsync(document))
                    .Where(t => t.Contains("://", StringComparison.Ordinal))
            );

        Assert.Contains(addresses, a => a == "https://cdn.example/fanar/media/hunt/banner.png");
        Assert.Contains(addresses, a =>
            a == "https://cdn.example/fanar/media/hunt/markers/gate-a.jpg"
        );
        Assert.All(addresses, a =>
            Assert.True(
                a.StartsWith("https://cdn.example/fanar/media/", StringComparison.Ordinal)
                    || a.StartsWith(server + "api/", StringComparison.Ordinal),
                a
            )
        );
        Assert.DoesNotContain(addresses, a =>
            a.Contains("/media/", StringComparison.Ordinal)
            && a.StartsWith(server, StringComparison.Ordinal)
        );
    }

    [Theory]
    [InlineData("cdn.example/media")]
    [InlineData("ftp://cdn.example/media")]
    [InlineData("https://cdn.example/media?x=1")]
    public async Task A_media_base_that_is_no_web_address_stops_the_start(string mediaBase)
    {
        var folder = TestContent.NewDataFolder();
        try
        {
            var refused = await Assert.ThrowsAsync<ArgumentException>(() =>
                BackendServer.StartAsync(
                    new BackendOptions { DataDir = folder, MediaBase = mediaBase }
                )
            );
            Assert.Contains("--media-base", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
