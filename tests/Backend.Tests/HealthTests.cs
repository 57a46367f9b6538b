/*
 * Starts one server instance over a database of its own kind and asks it for its health, once
 * while the database answers and once after it has been dropped. The first test runs for each
 * store kind TestDatabase lists, the second on Postgres only. The drop comes after the start, so
 * the failure meets a server that is already running.
 */
using System.Net;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class HealthTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Health_is_200_while_the_database_answers(StoreKind kind)
    {
        await using var instances = await Instances.StartAsync(kind, 1);

        using var response = await instances.Client(0).GetAsync("healthz");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("""{"status":"ok"}""", await response.Content.ReadAsStringAsync());
    }

    [SkippableFact]
    public async Task Health_is_503_once_the_database_is_gone_and_the_server_goes_on()
    {
        await using var instances = await Instances.StartAsync(StoreKind.Postgres, 1);
        var client = instances.Client(0);

        await instances.Database.DropAsync();

        // the documents come from the database too, the media from the data folder
        foreach (var address in new[] { "healthz", "vrn/shared/vrn_hlv/unity/portal/config.json" })
        {
            using var response = await client.GetAsync(address);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
            Assert.Contains(
                "\"error\"",
                await response.Content.ReadAsStringAsync(),
                StringComparison.Ordinal
            );
        }
        // Asked last and through the same client: a 200 here shows that the server outlived both
        // failed requests and still serves what needs no database.
        using var floor = await client.GetAsync("media/venue/floor.jpg");
        Assert.Equal(HttpStatusCode.OK, floor.StatusCode);
    }
}
