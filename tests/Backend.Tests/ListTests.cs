/*
 * Reads the markers, onboarding and checkpoints lists from one server shared through the class
 * fixture. It checks that app_id filters them, that checkpoints come in hunt order and that the
 * addresses in the records lead to media of the right type. The tests only read, so they can share
 * the server in any order; the expected counts and names follow the content it holds.
 */
using System.Text.Json.Nodes;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class ListTests(BackendFixture server) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The match is exact: other case, an empty app_id and a missing one each give an empty list.
    /// The last row decodes to ostrel-fanar' OR '1'='1, which would match records if pasted into
    /// SQL text; as a plain value it equals no app_id, hence 0.
    /// </summary>
    [Theory]
    [InlineData("api/markers?app_id=ostrel-fanar", 6)]
    [InlineData("api/onboarding?app_id=ostrel-fanar", 1)]
    [InlineData("api/checkpoints?app_id=ostrel-fanar", 6)]
    [InlineData("api/checkpoints?app_id=another-app", 0)]
    [InlineData("api/checkpoints?app_id=OSTREL-FANAR", 0)]
    [InlineData("api/checkpoints?app_id=", 0)]
    [InlineData("api/markers", 0)]
    [InlineData("api/onboarding?app_id=ostrel-fanar'%20OR%20'1'='1", 0)]
    public async Task Lists_hold_only_the_records_of_the_app_asked_for(
        string address,
        int expectedCount
    )
    {
        var data = (await server.GetJsonAsync(address))["data"]!.AsArray();

        Assert.Equal(expectedCount, data.Count);
        // Passes on an empty list, so for the rows that expect 0 the count alone decides.
        Assert.All(data, record =>
            Assert.Equal("ostrel-fanar", record!["app_id"]!.GetValue<string>())
        );
    }

    [Fact]
    public async Task Checkpoints_stand_in_hunt_order_with_text_and_movie_clues()
    {
        var checkpoints = (await server.GetJsonAsync("api/checkpoints?app_id=ostrel-fanar"))[
            "data"
        ]!.AsArray();

        // Compared as a sequence in the order the server sent, with no sorting here.
        Assert.Equal(
            ["Gate A", "Trophy Wall", "Fan Shop", "Locker Room", "Press Box", "Tunnel"],
            checkpoints.Select(c => c!["name"]!.GetValue<string>())
        );
        Assert.Equal(
            Enumerable.Range(0, 6),
            checkpoints.Select(c => c!["order_id"]!.GetValue<int>())
        );
        Assert.All(checkpoints, c =>
            Assert.Contains(c!["clue_type"]!.GetValue<string>(), new[] { "TEXT", "VIDEO" })
        );
        var movies = checkpoints
            .Where(c => c!["clue_type"]!.GetValue<string>() == "VIDEO")
            .ToList();
        // Without a movie the loop below would check nothing and still pass.
        Assert.NotEmpty(movies);
        foreach (var movie in movies)
        {
            using var clip = await server.Client.GetAsync(movie!["clue_video"]!.GetValue<string>());
            Assert.Equal("video/mp4", clip.Content.Headers.ContentType?.MediaType);
        }
    }

    [Fact]
    public async Task Onboarding_names_its_three_pictures()
    {
        var onboarding = (await server.GetJsonAsync("api/onboarding?app_id=ostrel-fanar"))["data"]![
            0
        ]!;

        foreach (
            var key in new[] { "splash_image_url", "instructions_image_url", "ghost_image_url" }
        )
        {
            using var picture = await server.Client.GetAsync(onboarding[key]!.GetValue<string>());
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        }
    }
}
