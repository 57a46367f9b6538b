/*
 * Requests media addresses from a running back end and checks that only files below the media
 * folder are answered, with the right type, length and ranges. The hostile paths aim at the score
 * secret and the database beside the media folder, and at a system file. One server and data
 * folder serve the whole class through the fixture, so a symbolic link made by one case is still
 * there for the next. One test skips HTTP and asks `MediaEndpoints.FileBelow` directly.
 */
using System.Net;
using FanAR.Backend.Api;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class MediaTests(BackendFixture server) : IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData("/media/../score-secret")]
    [InlineData("/media/%2e%2e/score-secret")]
    [InlineData("/media/%2E%2E/backend.sqlite")]
    [InlineData("/media/hunt/%2e%2e/%2e%2e/score-secret")]
    [InlineData("/media/hunt%2f..%2f..%2fscore-secret")]
    [InlineData("/media/%2e%2e%2fscore-secret")]
    [InlineData("/media/..%5cscore-secret")]
    [InlineData("/media//etc/passwd")]
    [InlineData("/media/%2fetc%2fpasswd")]
    public async Task A_media_path_never_leaves_the_media_folder(string rawPath)
    {
        var secret = ScoreSecret.Load(server.DataDir);

        // `HttpClient` would fold dot segments such as `/media/../` through `Uri` before sending,
        // so the path goes out through `RawHttp` instead.
        var (status, response) = await RawHttp.GetAsync(server.Backend.BaseAddress, rawPath);

        Assert.Equal(404, status);
        // The 404 answer is searched too, so neither the secret nor the start of a passwd file may
        // appear in its text.
        Assert.DoesNotContain(secret, response, StringComparison.Ordinal);
        Assert.DoesNotContain("root:", response, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("leak.txt", "../score-secret", 404)]
    [InlineData("outside/score-secret", "..", 404)]
    [InlineData("inside.jpg", "venue/floor.jpg", 200)]
    public async Task A_symbolic_link_serves_only_what_lies_inside_the_media_folder(
        string address,
        string linkTarget,
        int status
    )
    {
        var media = Path.Combine(server.DataDir, "media");
        // The link takes the first segment of the address. For `outside/score-secret` it is
        // `media/outside`, pointing to `..`, which is read from the link's own folder and so means
        // the data folder.
        var link = Path.Combine(media, address.Split('/')[0]);
        if (!Path.Exists(link))
            File.CreateSymbolicLink(link, linkTarget);

        var (answered, response) = await RawHttp.GetAsync(server.Backend.BaseAddress, "/media/" + address);

        Assert.Equal(status, answered);
        Assert.DoesNotContain(ScoreSecret.Load(server.DataDir), response, StringComparison.Ordinal);
    }

    /// <summary>The served address of a file of the imported demo pack, whose folder is named by its version.</summary>
    private string DemoPackMedia(string file)
    {
        // `Single` throws unless exactly one version of the demo pack is present, so these tests
        // rely on nothing else importing that app here.
        var version = Path.GetFileName(
            Directory.GetDirectories(Path.Combine(server.DataDir, "media", "apps", "ostrel-fanar")).Single()
        );
        return $"media/apps/ostrel-fanar/{version}/{file}";
    }

    [Theory]
    [InlineData("../score-secret")]
    [InlineData("hunt/../../score-secret")]
    [InlineData("/etc/passwd")]
    [InlineData("hunt\\..\\..\\score-secret")]
    [InlineData("venue/./floor.jpg")]
    [InlineData("")]
    [InlineData("venue")]
    public void Only_plain_paths_to_existing_files_below_the_root_resolve(string relative)
    {
        var root = Path.Combine(server.DataDir, "media") + Path.DirectorySeparatorChar;

        // The known good file is resolved beside each refusal, so a method that refused everything
        // would fail. `venue` is a folder, and `venue/./floor.jpg` is refused although it leads to
        // that same file.
        Assert.Null(MediaEndpoints.FileBelow(root, relative));
        Assert.Equal(
            Path.Combine(root, "venue", "floor.jpg"),
            MediaEndpoints.FileBelow(root, "venue/floor.jpg")
        );
    }

    [Theory]
    [InlineData("hunt/markers/gate-a.jpg", "image/jpeg")]
    [InlineData("hunt/icons/gate-a.png", "image/png")]
    [InlineData("portal/skydome.mp4", "video/mp4")]
    [InlineData("web/tour.html", "text/html")]
    public async Task Media_files_carry_the_content_type_of_their_extension(
        string packFile,
        string contentType
    )
    {
        using var response = await server.Client.GetAsync(DemoPackMedia(packFile));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // `MediaType` leaves out parameters, so a charset after `text/html` would not matter.
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task A_clip_can_be_sized_and_read_in_ranges_as_a_player_streams_it()
    {
        // Without a leading slash the same string works as an address and as a path below the data
        // folder.
        var clip = DemoPackMedia("portal/hotspots/highlights.mp4");
        using var head = await server.Client.SendAsync(
            new HttpRequestMessage(HttpMethod.Head, clip)
        );
        using var range = new HttpRequestMessage(HttpMethod.Get, clip);
        // Both ends of a range count, so 0 to 99 asks for 100 bytes.
        range.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(0, 99);

        using var response = await server.Client.SendAsync(range);

        Assert.Equal(
            new FileInfo(Path.Combine(server.DataDir, clip)).Length,
            head.Content.Headers.ContentLength
        );
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(100, (await response.Content.ReadAsByteArrayAsync()).Length);
    }
}
