/*
 * Starts servers with a configured media base and checks the addresses their documents hand out:
 * media under the media base, the API under the public URL. One test gathers the addresses for the
 * demo app, imports a pack into the running server's data folder, gathers again and puts both
 * lists through the same prefix check. The other expects an unusable media base to be refused at
 * the start. The example hosts are never contacted; their addresses are only compared as text.
 */
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class MediaBaseTests
{
    private const string HuntDocument = "vrn/shared/vrn_hlv/unity/scavangerhunt/config.json";
    private const string PublicUrl = "https://fans.example/club/";

    [Theory]
    [InlineData("https://cdn.example/fanar/media")]
    [InlineData("https://cdn.example/fanar/media/")]
    public async Task Every_media_address_starts_with_the_media_base_and_the_api_with_the_public_url(
        string mediaBase
    )
    {
        await using var instances = await Instances.StartAsync(StoreKind.Sqlite, 1, options =>
            options with
            {
                MediaBase = new Uri(mediaBase),
                PublicUrl = new Uri(PublicUrl),
            }
        );
        var client = instances.Client(0);

        var demo = await AddressesAsync(client, "ostrel-fanar");
        // The crc is part of the media path, so it is read from the document instead of being
        // fixed here.
        var crc = (await client.GetJsonAsync(HuntDocument))["global"]!["crc"]!.GetValue<string>();
        Assert.Contains(
            $"https://cdn.example/fanar/media/apps/ostrel-fanar/{crc}/hunt/banner.png",
            demo
        );
        Assert.Contains("https://cdn.example/fanar/media/venue/floor.jpg", demo);
        // The prefix check would pass on an empty list; the two Contains checks before it show
        // that addresses were gathered.
        AssertOnlyMediaBaseAndApi(demo);

        using var pack = TestPack.Create();
        var error = new StringWriter();
        // The import runs inside the test process while the server is up, so the new app must
        // appear without a restart. On a non-zero exit code the import's error text becomes the
        // failure message.
        Assert.True(
            0
                == await BackendProgram.RunAsync(
                    ["import", pack.Folder, "--data-dir", instances.DataDir],
                    new StringWriter(),
                    error
                ),
            error.ToString()
        );
        var imported = await AddressesAsync(client, TestPack.AppId);
        Assert.Contains(imported, a =>
            a.StartsWith(
                $"https://cdn.example/fanar/media/apps/{TestPack.AppId}/",
                StringComparison.Ordinal
            ) && a.EndsWith("/markers/bar.jpg", StringComparison.Ordinal)
        );
        // the pack's own link to another site stays as the pack gave it
        AssertOnlyMediaBaseAndApi(imported.Where(a => a != "https://harbour.example/sponsor"));
    }

    /// <summary>
    /// One row for each reason to refuse: no scheme, a scheme other than http or https, and a
    /// query.
    /// </summary>
    [Theory]
    [InlineData("cdn.example/media")]
    [InlineData("ftp://cdn.example/media")]
    [InlineData("https://cdn.example/media?x=1")]
    public async Task A_media_base_that_is_no_web_address_stops_the_start(string mediaBase)
    {
        var folder = TestContent.NewDataFolder();
        try
        {
            // RelativeOrAbsolute lets the row without a scheme through as a relative Uri; the
            // default kind would throw UriFormatException here, before the server saw the value.
            var refused = await Assert.ThrowsAsync<ArgumentException>(() =>
                BackendServer.StartAsync(
                    new BackendOptions
                    {
                        DataDir = folder,
                        MediaBase = new Uri(mediaBase, UriKind.RelativeOrAbsolute),
                    }
                )
            );
            Assert.Contains("--media-base", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<List<string>> AddressesAsync(HttpClient client, string appId)
    {
        // A text counts as an address when it holds ://, so names and other plain texts drop out.
        var addresses = new List<string>();
        foreach (
            var document in new[]
            {
                HuntDocument,
                "vrn/shared/vrn_hlv/unity/portal/config.json",
                "api/venue",
                $"api/markers?app_id={appId}",
                $"api/onboarding?app_id={appId}",
                $"api/checkpoints?app_id={appId}",
            }
        )
            addresses.AddRange(
                JsonTexts
                    .All(await client.GetJsonAsync(document))
                    .Where(t => t.Contains("://", StringComparison.Ordinal))
            );
        return addresses;
    }

    // pictures, clips and pages from the copy; the API from the address fans reach the server at
    private static void AssertOnlyMediaBaseAndApi(IEnumerable<string> addresses) =>
        Assert.All(addresses, a =>
            Assert.True(
                a.StartsWith("https://cdn.example/fanar/media/", StringComparison.Ordinal)
                    || a.StartsWith(PublicUrl + "api/", StringComparison.Ordinal),
                a
            )
        );
}
