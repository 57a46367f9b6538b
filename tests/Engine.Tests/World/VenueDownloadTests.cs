/*
 * Runs VenueDownload.LoadAsync against a local HTTP server that gives canned answers, for the
 * layout at /api/venue and for the pictures it names. The two kinds of failure differ: a bad
 * picture is left out of the result, while a bad layout makes the whole load throw. The decoder is
 * passed in, so the picture bodies needn't be real images.
 */
using System.Text;
using FanAR.Engine.Rendering;
using FanAR.Engine.Tests.Web;
using FanAR.Engine.World;

namespace FanAR.Engine.Tests.World;

public sealed class VenueDownloadTests : IDisposable
{
    private readonly LoopbackServer server = new();

    private Uri BaseAddress => new(server.Url("/"));

    private void Serve(string path, byte[] body) => server.Answer(path, new CannedResponse(200, "OK", body));

    public void Dispose() => server.Dispose();

    [Fact]
    public async Task Fetches_the_layout_and_every_picture_it_names_leaving_out_those_that_fail()
    {
        var absolute = server.Url("/media/north.jpg");
        // Two posters share an address and must give one entry. Missing.jpg has no answer on the
        // server, and broken.jpg arrives but the decoder turns it down.
        Serve(
            "/api/venue",
            Encoding.UTF8.GetBytes(
                $$"""
            {"floor":{"picture":"/media/floor.jpg"},
             "posters":[
               {"name":"North","picture":"{{absolute}}"},
               {"name":"Again","picture":"{{absolute}}"},
               {"name":"Gone","picture":"/media/missing.jpg"},
               {"name":"Broken","picture":"/media/broken.jpg"}]}
            """
            )
        );
        Serve("/media/north.jpg", [1, 2, 3]);
        Serve("/media/floor.jpg", [4, 5]);
        Serve("/media/broken.jpg", [0]);
        // The pattern matches only an array of exactly one zero byte, which is the body served for
        // broken.jpg.
        Texture? Decode(byte[] bytes) => bytes is [0] ? null : Texture.Solid(Color.White);

        using var http = new HttpClient();
        var venue = await VenueDownload.LoadAsync(http, BaseAddress, Decode);

        Assert.Equal(4, venue.Layout.Posters.Count);
        // Pictures are keyed by the address as the layout writes it, relative or absolute. Sorting
        // keeps the check free of the dictionary's order.
        Assert.Equal(new[] { "/media/floor.jpg", absolute }, venue.Pictures.Keys.Order());
        Assert.Equal(new byte[] { 1, 2, 3 }, venue.Picture(absolute)!.Bytes);
        Assert.Null(venue.Picture("/media/missing.jpg"));
        Assert.Null(venue.Picture("/media/broken.jpg"));
    }

    [Fact]
    public async Task A_missing_or_unreadable_layout_fails_the_load()
    {
        using var http = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() =>
            VenueDownload.LoadAsync(http, BaseAddress, _ => null)
        );

        // Now the request succeeds but the body isn't JSON, so the failure comes from reading the
        // layout and has a different exception type.
        Serve("/api/venue", Encoding.UTF8.GetBytes("<html>"));
        await Assert.ThrowsAsync<InvalidDataException>(() =>
            VenueDownload.LoadAsync(http, BaseAddress, _ => null)
        );
    }
}
