/*
 * Checks the image downloaders' rules on caching, counting, announcing and failing, mostly as
 * theories run for both experiences through DownloaderRun. A test sets the expected total,
 * requests addresses from a LoopbackServer, steps frames until a condition holds, and then reads
 * the table, the recorded raises, the log and the stored files. A picture enters the table and is
 * counted first and is written to the device afterwards, so a test that looks at files has to wait
 * for them separately. Where the experiences differ, the theory's data carries the difference.
 */
using System.Buffers.Binary;
using FanAR.Engine.Rendering;
using FanAR.Engine.Tests.Imaging;
using FanAR.Engine.Tests.Web;

namespace FanAR.Module.Tests.Remote;

public class ImageDownloaderTests
{
    /// <summary>
    /// Gives the addresses that ServerWithPictures registers, in rising order, so that they compare
    /// directly with a sorted list of announcements.
    /// </summary>
    private static string[] Addresses(LoopbackServer server, int count) =>
        Enumerable.Range(0, count).Select(i => server.Url($"/img/{i}.png")).ToArray();

    /// <summary>
    /// The portal counts a picture loaded from the device, so its second run reaches 3 and raises
    /// completion. The hunt announces such pictures without counting them, so its count stays at 0
    /// and completion is not raised.
    /// </summary>
    [Theory]
    [InlineData(Experience.Portal, 3, "Image From Cache: ")]
    [InlineData(Experience.Hunt, 0, "Image From Cache")]
    public void The_first_run_stores_every_picture_and_a_second_with_the_same_crc_loads_them_from_the_device(
        Experience experience,
        int countedOnSecondRun,
        string storeLine
    )
    {
        using var server = DownloaderRun.ServerWithPictures(3);
        var urls = Addresses(server, 3);
        // The device holds a file but no checksum yet. The first run must create the checksum
        // without clearing that file.
        using var first = DownloaderRun.Start(experience, server, useCache: true, "v1", f =>
            f.Files.SaveText("headshots/kept", "from an older run")
        );
        first.TotalImages = 3;
        foreach (var url in urls)
            first.Request(url);
        // counted as they enter the table; stored right after
        first.F.StepUntil(() => first.Counted == 3 && urls.All(url => first.F.Files.Exists(ImageCache.KeyOf(url))));

        Assert.Equal("v1", first.F.Files.LoadText(ImageCache.ChecksumKey));
        Assert.Contains("Creating CRC for cache", first.F.ModuleLines);
        Assert.True(first.F.Files.Exists("headshots/kept"));
        // Downloads may finish in any order, so the announcements are sorted before comparing.
        Assert.Equal(urls, first.Announced.Order());
        Assert.Equal(1, first.AllRaised);
        Assert.Equal(1, first.F.Log.Count("Downloaded All Images"));
        for (var i = 0; i < 3; i++)
        {
            // The stored file must hold the exact bytes served, not a picture encoded again.
            Assert.Equal(
                DownloaderRun.Picture(i),
                first.F.Files.LoadBytes(ImageCache.KeyOf(urls[i]))
            );
            Assert.Equal((2 + i, 2), (first.Table[urls[i]].Width, first.Table[urls[i]].Height));
            Assert.Equal(TextureWrap.Clamp, first.Table[urls[i]].Wrap);
        }

        // Filtered by path, because the hunt also requests its configuration document at each
        // start.
        var requestsBefore = server.Requests.Count(r => r.Target.StartsWith("/img/"));
        using var second = DownloaderRun.Start(
            experience,
            server,
            useCache: true,
            "v1",
            sameDeviceAs: first.F.DataPath
        );
        second.TotalImages = 3;
        foreach (var url in urls)
            second.Request(url);
        // Waits on the table and not on the count, which stays at 0 for the hunt. The extra time
        // after it would let a stray request or raise show itself.
        second.F.StepUntil(() => second.Table.Count == 3);
        second.F.Run(0.1);

        Assert.Equal(requestsBefore, server.Requests.Count(r => r.Target.StartsWith("/img/")));
        Assert.Equal(urls, second.Announced.Order());
        Assert.Equal(countedOnSecondRun, second.Counted);
        Assert.Equal(countedOnSecondRun == 3 ? 1 : 0, second.AllRaised);
        Assert.Equal(3, second.F.ModuleLines.Count(l => l.StartsWith(storeLine)));
        Assert.Equal((4, 2), (second.Table[urls[2]].Width, second.Table[urls[2]].Height));
    }

    /// <summary>
    /// The stored checksum is v1 in all rows. With the cache on and v2 configured, the portal
    /// clears headshots alone, while the hunt clears revozavi too. With v1 configured nothing is
    /// touched. With the cache off the checksum stays v1 and nothing is logged, but the portal
    /// still removes headshots and the hunt removes revozavi, so the hunt goes on to show the
    /// stored picture.
    /// </summary>
    [Theory]
    [InlineData(Experience.Portal, true, "v2", "v2", "Update Cache", "revozavi")]
    [InlineData(Experience.Hunt, true, "v2", "v2", "Update Cache", "")]
    [InlineData(Experience.Portal, true, "v1", "v1", null, "headshots revozavi")]
    [InlineData(Experience.Portal, false, "v2", "v1", null, "revozavi")]
    [InlineData(Experience.Hunt, false, "v2", "v1", null, "headshots")]
    public void The_cache_check_applies_the_checksum_rule_before_later_routines_look(
        Experience experience,
        bool useCache,
        string crc,
        string storedCrcAfter,
        string? logged,
        string foldersLeft
    )
    {
        using var server = DownloaderRun.ServerWithPictures(1);
        var url = Addresses(server, 1)[0];
        using var run = DownloaderRun.Start(experience, server, useCache, crc, f =>
        {
            // The 9 x 9 picture stands under the key of an address whose served picture is 2 x 2,
            // so the width shown later tells whether the device or the server supplied it.
            f.Files.SaveText(ImageCache.ChecksumKey, "v1");
            f.Files.SaveBytes(ImageCache.KeyOf(url), TestPictures.Png(9, 9));
            f.Files.SaveText("revozavi/old", "x");
        });
        run.Request(url);
        run.F.StepUntil(() => run.Table.ContainsKey(url));

        Assert.Equal(storedCrcAfter, run.F.Files.LoadText(ImageCache.ChecksumKey));
        Assert.Equal(
            logged is null ? 0 : 1,
            run.F.ModuleLines.Count(l => l is "Update Cache" or "Creating CRC for cache")
        );
        if (logged is not null)
            Assert.Contains(logged, run.F.ModuleLines);
        var expectedFolders = foldersLeft.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Of the two folders, this is the one whose presence can be tested directly. The pictures'
        // folder may be created again by the new download, so its fate is read from the width and
        // the request count below.
        Assert.Equal(
            expectedFolders.Contains("revozavi"),
            run.F.Files.FolderExists(ImageCache.HuntFolder)
        );
        // The stale 9 × 9 picture is shown only when its folder survived the check.
        var kept = expectedFolders.Contains("headshots");
        Assert.Equal(kept ? 9 : 2, run.Table[url].Width);
        Assert.Equal(kept ? 0 : 1, run.RequestsFor(server, "/img/0.png"));
    }

    /// <summary>
    /// TotalImages is left at 0, so a count of 0 already meets it. The completion test runs after a
    /// failure too, and the raise therefore comes although no picture was loaded.
    /// </summary>
    [Theory]
    [InlineData(Experience.Portal)]
    [InlineData(Experience.Hunt)]
    public void With_no_images_expected_the_first_completion_test_announces_all_even_after_a_failed_request(
        Experience experience
    )
    {
        using var server = DownloaderRun.ServerWithPictures(1);
        using var run = DownloaderRun.Start(experience, server, useCache: true, "v1");
        run.F.ExpectErrors("HTTP/1.1 404 Not Found");
        run.Request(server.Url("/missing.png"));
        run.F.StepUntil(() => run.AllRaised > 0);
        Assert.Contains("HTTP/1.1 404 Not Found", run.F.ModuleLines);
        Assert.Equal(new[] { server.Url("/missing.png") }, run.Failed);
        Assert.Empty(run.Announced);
        Assert.Equal(0, run.Counted);
        // A failed request must not even create the folder for stored pictures.
        Assert.False(run.F.Files.FolderExists(ImageCache.ImagesFolder));

        run.Request(server.Url("/img/0.png"));
        run.F.StepUntil(() => run.Counted == 1);
        // The later success runs the completion test again, but completion is raised once per run.
        Assert.Equal(1, run.AllRaised);
        Assert.Equal(1, run.F.Log.Count("Downloaded All Images"));
    }

    /// <summary>
    /// In the portal each of the 50 waiting requests announces the address when the download ends.
    /// In the hunt one announcement serves them all.
    /// </summary>
    [Theory]
    [InlineData(Experience.Portal, 50)]
    [InlineData(Experience.Hunt, 1)]
    public void Requests_for_an_address_in_flight_wait_for_its_one_download_kept_stored_and_counted_once(
        Experience experience,
        int announcements
    )
    {
        var answer = new TaskCompletionSource();
        using var server = DownloaderRun.ServerWithPictures(1);
        // Replaces the registered answer with one held back until the test releases it, which
        // keeps all 50 requests waiting at the same time.
        server.Answer("/img/0.png", new CannedResponse(200, "OK", DownloaderRun.Picture(0), "image/png") { HoldUntil = answer.Task });
        var url = Addresses(server, 1)[0];
        using var run = DownloaderRun.Start(experience, server, useCache: true, "v1");
        run.TotalImages = 5;
        for (var i = 0; i < 50; i++)
            run.Request(url);
        // Once the request has reached the server, the extra time gives a second one the chance to
        // appear before the answer is released.
        run.F.StepUntil(() => server.Requests.Count(r => r.Target == "/img/0.png") == 1);
        run.F.Run(0.1);
        answer.SetResult();
        run.F.StepUntil(() => run.Announced.Count == announcements && run.F.Files.Exists(ImageCache.KeyOf(url)));
        run.F.Run(0.1);

        Assert.Equal(1, run.RequestsFor(server, "/img/0.png"));
        Assert.Single(run.Table);
        Assert.Single(Directory.GetFiles(Path.Combine(run.F.DataPath, ImageCache.ImagesFolder)));
        Assert.Equal(1, run.Counted);
        Assert.Equal(1, run.F.Log.Count(experience == Experience.Portal ? "Downloading Image" + url : "Downloading Image"));
        Assert.Equal(Enumerable.Repeat(url, announcements), run.Announced);
    }

    /// <summary>
    /// The all-images raise must be the last entry recorded and must carry the same frame number as
    /// the last announcement. A count made only after storing the file would push it into a later
    /// frame.
    /// </summary>
    [Fact]
    public void A_picture_is_counted_as_it_enters_the_table_so_the_last_one_completes_loading_in_that_frame()
    {
        using var server = DownloaderRun.ServerWithPictures(2);
        using var run = DownloaderRun.Start(Experience.Portal, server, useCache: true, "v1");
        run.TotalImages = 2;
        foreach (var url in Addresses(server, 2))
            run.Request(url);
        run.F.StepUntil(() => run.AllRaised == 1);

        Assert.Equal(("all", run.Frames.Last(f => f.Raised == "announced").Frame), run.Frames[^1]);
    }

    /// <summary>
    /// At 4 bytes a pixel the first picture takes 16 bytes and the second needs 24. Together that
    /// is 40, one more than the budget of 39.
    /// </summary>
    [Fact]
    public void A_picture_past_the_scenes_pixel_budget_is_refused_with_a_warning_and_given_up()
    {
        using var server = DownloaderRun.ServerWithPictures(2);
        var urls = Addresses(server, 2);
        using var run = DownloaderRun.Start(Experience.Portal, server, useCache: true, "v1");
        // the first picture (2 x 2) fits, the second (3 x 2) would pass the budget
        run.PixelBudgetBytes = 2 * 2 * 4 + 3 * 2 * 4 - 1;
        run.TotalImages = 2;
        // The first picture is counted before the second is requested, so the order of arrival
        // cannot change which one is refused.
        run.Request(urls[0]);
        run.F.StepUntil(() => run.Counted == 1);
        run.Request(urls[1]);
        run.F.StepUntil(() => run.Failed.Count == 1);
        run.F.Run(0.1);

        Assert.Equal(new[] { urls[1] }, run.Failed);
        Assert.Equal(new[] { urls[0] }, run.Announced);
        Assert.False(run.Table.ContainsKey(urls[1]));
        // A refused picture does not count towards the total, so with 1 of 2 counted completion is
        // not raised.
        Assert.Equal((1, 0), (run.Counted, run.AllRaised));
        Assert.Contains(
            run.F.Log.Records,
            r => r.Level == FanAR.Engine.Logging.LogLevel.Warning
                && r.Text == $"Image {urls[1]} refused: its 3 x 2 pixels would take this scene's pictures past the 39 bytes of pixels it may hold"
        );
    }

    [Theory]
    [InlineData(Experience.Portal, true)]
    [InlineData(Experience.Hunt, false)]
    public void An_address_in_the_table_is_announced_within_the_call_and_not_counted_again(
        Experience experience,
        bool logsAddress
    )
    {
        using var server = DownloaderRun.ServerWithPictures(1);
        var url = Addresses(server, 1)[0];
        using var run = DownloaderRun.Start(experience, server, useCache: true, "v1");
        run.Request(url);
        run.F.StepUntil(() => run.Counted == 1);
        // Each request logs whether the address was in the table, True or False, and the portal
        // puts the address in front of it.
        Assert.Equal(
            (logsAddress ? url : "") + "False",
            run.F.ModuleLines.First(l => l.EndsWith("False"))
        );

        run.Request(url);
        // No frame is stepped after the second request, so the announcement and the log line must
        // come from within the call.
        Assert.Equal(new[] { url, url }, run.Announced);
        Assert.Equal((logsAddress ? url : "") + "True", run.F.ModuleLines[^1]);
        run.F.Run(0.1);
        Assert.Equal(1, run.Counted);
        Assert.Equal(1, run.RequestsFor(server, "/img/0.png"));
    }

    /// <summary>
    /// The announcement lets a picture without an address be treated as done, but it is neither
    /// counted nor requested, so a total of 1 stays unmet.
    /// </summary>
    [Fact]
    public void The_portal_announces_an_empty_address_a_frame_later_without_fetching_it()
    {
        using var server = DownloaderRun.ServerWithPictures(0);
        using var run = DownloaderRun.Start(Experience.Portal, server, useCache: true, "v1");
        run.TotalImages = 1;
        run.Request("");
        // Nothing is announced within the call, and the single step that follows must be enough.
        Assert.Empty(run.Announced);
        run.F.Step();
        Assert.Equal(new[] { "" }, run.Announced);
        Assert.Contains("False", run.F.ModuleLines);
        run.F.Run(0.2);
        Assert.Empty(server.Requests);
        Assert.Equal((0, 0), (run.Counted, run.AllRaised));
    }

    /// <summary>
    /// The hunt has no special case for an empty address, so the request itself fails and there is
    /// no announcement.
    /// </summary>
    [Fact]
    public void The_hunt_fetches_an_empty_address_like_any_other_and_logs_the_failure()
    {
        using var server = DownloaderRun.ServerWithPictures(0);
        using var run = DownloaderRun.Start(Experience.Hunt, server, useCache: true, "v1");
        run.F.ExpectErrors("Malformed URL");
        run.TotalImages = 1;
        run.Request("");
        run.F.StepUntil(() => run.F.Log.Contains("Malformed URL"));
        Assert.Empty(run.Announced);
        Assert.Equal(0, run.Counted);
    }

    /// <summary>
    /// Each row holds a path, the answer served there and the start of the error expected. "cut" is
    /// complete as a response but holds half a picture, while "dropped" loses the connection after
    /// 20 bytes. "huge" is a small file whose header claims 100000 x 100000 pixels, so it must be
    /// refused by its claimed size.
    /// </summary>
    public static TheoryData<string, CannedResponse, string> HostileBodies()
    {
        var picture = TestPictures.Png(64, 64);
        return new()
        {
            {
                "cut",
                new CannedResponse(200, "OK", picture[..(picture.Length / 2)]),
                "Cannot decode image"
            },
            {
                "text",
                CannedResponse.Text("<html>not here</html>"),
                "Cannot decode image: not a picture"
            },
            {
                "huge",
                new CannedResponse(200, "OK", PngClaiming(100_000, 100_000)),
                "100000 x 100000 pixels is more than"
            },
            {
                "dropped",
                new CannedResponse(200, "OK", picture) { CutAfterBytes = 20 },
                "Connection closed before the response was complete"
            },
        };
    }

    /// <summary>A small PNG whose header (checksum included) claims another size.</summary>
    private static byte[] PngClaiming(int width, int height)
    {
        var png = TestPictures.Png();
        // The chunk type starts at offset 12, so the width lies at 16, the height at 20 and the
        // chunk's checksum at 29. PNG stores all three big-endian.
        const int header = 12; // signature 8, then the IHDR chunk's length
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(header + 4), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(header + 8), height);
        // The checksum covers the 4 type bytes and the 13 data bytes, 17 in all. Left as it was,
        // it would no longer match, and the file could be rejected for that instead of for its
        // size.
        BinaryPrimitives.WriteUInt32BigEndian(
            png.AsSpan(header + 17),
            Crc32(png.AsSpan(header, 17))
        );
        return png;
    }

    /// <summary>
    /// Computes the CRC-32 that PNG chunks use, bit by bit with the reflected polynomial, starting
    /// from all ones and inverted at the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// A good picture is requested after the bad body, which shows that the failure does not hold
    /// up later downloads.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileBodies))]
    public void A_body_that_is_no_usable_picture_fails_with_an_error_text_and_nothing_kept(
        string path,
        CannedResponse response,
        string error
    )
    {
        using var server = DownloaderRun.ServerWithPictures(1).Answer("/" + path, response);
        using var run = DownloaderRun.Start(Experience.Portal, server, useCache: true, "v1");
        run.F.ExpectErrors(error);
        run.TotalImages = 2;
        run.Request(server.Url("/" + path));
        run.F.StepUntil(() => run.F.Log.Contains(error));
        run.Request(server.Url("/img/0.png"));
        // The count rises before the file is written, so both are waited for before the folder is
        // listed.
        run.F.StepUntil(() => run.Counted == 1 && run.F.Files.Exists(ImageCache.KeyOf(server.Url("/img/0.png"))));

        Assert.Equal(new[] { server.Url("/" + path) }, run.Failed);
        Assert.Equal(new[] { server.Url("/img/0.png") }, run.Announced);
        Assert.Single(run.Table);
        Assert.Single(Directory.GetFiles(Path.Combine(run.F.DataPath, ImageCache.ImagesFolder)));
    }

    [Fact]
    public void A_stored_picture_that_cannot_be_read_is_downloaded_again_and_replaced()
    {
        using var server = DownloaderRun.ServerWithPictures(1);
        var url = Addresses(server, 1)[0];
        // Text is stored under the picture's key, so the lookup finds a file and decoding it
        // fails.
        using var run = DownloaderRun.Start(Experience.Portal, server, useCache: true, "v1", f =>
            f.Files.SaveText(ImageCache.KeyOf(url), "garbled")
        );
        run.Request(url);
        run.F.StepUntil(() => run.Counted == 1);
        Assert.Contains(run.F.Log.Records, r =>
            r.Level == FanAR.Engine.Logging.LogLevel.Warning
            && r.Text.StartsWith($"Stored image for {url} cannot be read")
        );
        // The garbled file already exists, so waiting for existence would pass too early. The test
        // waits until the content equals the served bytes.
        run.F.StepUntil(() => run.F.Files.LoadBytes(ImageCache.KeyOf(url))!.SequenceEqual(DownloaderRun.Picture(0)));
        Assert.Equal(new[] { url }, run.Announced);
    }

    [Fact]
    public void A_picture_the_device_cannot_store_is_still_shown_and_counted()
    {
        using var server = DownloaderRun.ServerWithPictures(1);
        var url = Addresses(server, 1)[0];
        // A plain file takes the name of the pictures' folder, so the folder cannot be created and
        // the write fails.
        using var run = DownloaderRun.Start(Experience.Portal, server, useCache: true, "v1", f =>
            File.WriteAllText(
                Path.Combine(f.DataPath, ImageCache.ImagesFolder),
                "a file where the folder goes"
            )
        );
        run.F.ExpectErrors($"Image {url} could not be stored: ");
        run.TotalImages = 1;
        run.Request(url);
        // Storing comes after counting, so once this error is logged the picture has already been
        // counted, and its announcement and the completion raise can be checked without further
        // frames.
        run.F.StepUntil(() => run.F.Log.Contains($"Image {url} could not be stored: "));
        Assert.Equal(1, run.AllRaised);
        Assert.Equal(new[] { url }, run.Announced);
        Assert.Equal(1, run.Counted);
    }
}
