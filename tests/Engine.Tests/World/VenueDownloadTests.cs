using System.Net;
using System.Net.Sockets;
using System.Text;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;

namespace FanAR.Engine.Tests.World;

public sealed class VenueDownloadTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, byte[]> files = new();
    private readonly Uri baseAddress;

    public VenueDownloadTests()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        baseAddress = new Uri($"http://127.0.0.1:{port}/");
        listener.Prefixes.Add(baseAddress.ToString());
        listener.Start();
        _ = Serve();
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (!listener.IsListening)
            {
                return;
            }
            var response = context.Response;
            if (files.TryGetValue(context.Request.Url!.AbsolutePath, out var body))
                await response.OutputStream.WriteAsync(body);
            else
                response.StatusCode = 404;
            response.Close();
        }
    }

    public void Dispose() => listener.Close();

    [Fact]
    public async Task Fetches_the_layout_and_every_picture_it_names_leaving_out_those_that_fail()
    {
        var absolute = new Uri(baseAddress, "/media/north.jpg").ToString();
        files["/api/venue"] = Encoding.UTF8.GetBytes(
            $$"""
            {"floor":{"picture":"/media/floor.jpg"},
             "posters":[
               {"name":"North","picture":"{{absolute}}"},
               {"name":"Again","picture":"{{absolute}}"},
               {"name":"Gone","picture":"/media/missing.jpg"},
               {"name":"Broken","picture":"/media/broken.jpg"}]}
            """
        );
        files["/media/north.jpg"] = [1, 2, 3];
        files["/media/floor.jpg"] = [4, 5];
        files["/media/broken.jpg"] = [0];
        Texture? Decode(byte[] bytes) => bytes is [0] ? null : Texture.Solid(Color.White);

        using var http = new HttpClient();
        var venue = await VenueDownload.LoadAsync(http, baseAddress, Decode);

        Assert.Equal(4, venue.Layout.Posters.Count);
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
            VenueDownload.LoadAsync(http, baseAddress, _ => null)
        );

        files["/api/venue"] = Encoding.UTF8.GetBytes("<html>");
        await Assert.ThrowsAsync<InvalidDataException>(() =>
            VenueDownload.LoadAsync(http, baseAddress, _ => null)
        );
    }
}
