/*
 * Checks the generated demo content: that generation is repeatable and repairs itself, and that
 * the pictures and clips have the properties asked of them. The generation tests write into
 * folders of their own, recorded in a list that Dispose deletes. The others only read the folder
 * that TestContent supplies, which is never put on that list. The clip test runs ffprobe, so that
 * program must be on the path.
 */
using System.Diagnostics;
using FanAR.Backend.Tests.Support;
using SkiaSharp;

namespace FanAR.Backend.Tests;

public sealed class DemoContentTests : IDisposable
{
    private readonly List<string> folders = [];

    [Fact]
    public async Task Two_generations_give_identical_bytes_and_a_lost_file_comes_back_the_same()
    {
        var first = NewFolder();
        var second = NewFolder();

        // The two runs go side by side into separate folders, so output that depended on timing or
        // on the folder's path would show up as a difference below.
        await Task.WhenAll(
            Task.Run(() => DemoContent.EnsureGenerated(first)),
            Task.Run(() => DemoContent.EnsureGenerated(second))
        );

        // Relative paths make the two trees comparable, and sorting removes the file system's
        // listing order. Lock files are left out, as they are not part of the content compared.
        var files = Directory
            .EnumerateFiles(first, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(first, f))
            .Where(f => !f.EndsWith(".lock", StringComparison.Ordinal))
            .Order()
            .ToList();
        // Guards the comparisons that follow, which would also pass for two empty folders.
        Assert.True(files.Count > 40);
        Assert.Equal(
            files,
            Directory
                .EnumerateFiles(second, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(second, f))
                .Where(f => !f.EndsWith(".lock", StringComparison.Ordinal))
                .Order()
        );
        Assert.All(files, file =>
            Assert.True(
                File.ReadAllBytes(Path.Combine(first, file))
                    .AsSpan()
                    .SequenceEqual(File.ReadAllBytes(Path.Combine(second, file))),
                file
            )
        );

        var lost = Path.Combine(first, "demo-pack", "portal", "skydome.jpg");
        File.Delete(lost);
        // The time is taken before the second generation. If it is unchanged afterwards, the
        // missing skydome was restored without rewriting this clip.
        var untouched = File.GetLastWriteTimeUtc(Path.Combine(first, "media", "portal", "hotspots", "highlights.mp4"));
        DemoContent.EnsureGenerated(first);
        // The second folder serves as the reference, since the first folder's own copy has just
        // been deleted.
        Assert.Equal(
            File.ReadAllBytes(Path.Combine(second, "demo-pack", "portal", "skydome.jpg")),
            File.ReadAllBytes(lost)
        );
        Assert.Equal(
            untouched,
            File.GetLastWriteTimeUtc(Path.Combine(first, "media", "portal", "hotspots", "highlights.mp4"))
        );
    }

    /// <summary>
    /// The marker is overwritten rather than deleted. Replacing only missing files would leave
    /// "stale" in place, so the test passes only if the differing stamp causes existing files to be
    /// written again.
    /// </summary>
    [Fact]
    public void A_changed_version_stamp_regenerates_everything()
    {
        var folder = TestContent.NewDataFolder();
        folders.Add(folder);
        File.WriteAllText(Path.Combine(folder, "demo-content.version"), "an older version\n");
        var marker = Path.Combine(folder, "demo-pack", "hunt", "markers", "gate-a.jpg");
        File.WriteAllText(marker, "stale");

        DemoContent.EnsureGenerated(folder);

        Assert.Equal(
            DemoContent.Version,
            File.ReadAllText(Path.Combine(folder, "demo-content.version")).Trim()
        );
        Assert.NotEqual("stale", File.ReadAllText(marker));
    }

    [Theory]
    [InlineData("demo-pack/hunt/markers/tunnel.jpg", SKEncodedImageFormat.Jpeg, 1024, 1024)]
    [InlineData("demo-pack/hunt/icons/tunnel.png", SKEncodedImageFormat.Png, 256, 256)]
    [InlineData("demo-pack/hunt/onboarding/splash.png", SKEncodedImageFormat.Png, 1080, 1920)]
    [InlineData("demo-pack/hunt/onboarding/instructions.png", SKEncodedImageFormat.Png, 1080, 1920)]
    [InlineData("demo-pack/hunt/onboarding/ghost.png", SKEncodedImageFormat.Png, 1024, 1024)]
    [InlineData("demo-pack/portal/skydome.jpg", SKEncodedImageFormat.Jpeg, 4096, 2048)]
    [InlineData("demo-pack/portal/splash/splash_iphonex.png", SKEncodedImageFormat.Png, 1080, 2340)]
    [InlineData(
        "demo-pack/portal/instructions/instructions_ipad.jpg",
        SKEncodedImageFormat.Jpeg,
        1536,
        2048
    )]
    public void Pictures_have_their_format_and_size(
        string file,
        SKEncodedImageFormat format,
        int width,
        int height
    )
    {
        // The codec recognises the format from the file's content, so a PNG saved under a .jpg
        // name would fail here.
        using var codec = SKCodec.Create(Path.Combine(TestContentFolder, file));

        Assert.Equal(format, codec.EncodedFormat);
        Assert.Equal((width, height), (codec.Info.Width, codec.Info.Height));
    }

    [Fact]
    public void The_demo_markers_are_good_targets_and_no_marker_or_decoy_is_taken_for_another()
    {
        // Markers and decoys go into one list so that each is compared with the others across both
        // groups, not just within its own.
        var pictures = Directory
            .EnumerateFiles(Path.Combine(TestContentFolder, "media/hunt/markers"))
            .Concat(Directory.EnumerateFiles(Path.Combine(TestContentFolder, "media/venue/decoys")))
            .Order()
            .Select(f => (Name: Path.GetFileName(f), Bytes: File.ReadAllBytes(f)))
            .ToList();

        var result = FanAR.Vision.Check.MarkerCheck.Check(pictures);

        Assert.Equal(8, result.Pictures.Count);
        Assert.All(result.Pictures, p => Assert.False(p.IsConfusable, $"{p.Name} is confusable with {p.MostConfusable}"));
        // Pictures with "programme" or "tickets" in their name are excused from the Good verdict
        // only; the confusable check above still covers them.
        Assert.All(
            result.Pictures.Where(p => !p.Name.Contains("programme") && !p.Name.Contains("tickets")),
            p => Assert.Equal(FanAR.Vision.Check.MarkerVerdict.Good, p.Verdict)
        );
    }

    [Fact]
    public void The_ghost_picture_is_faint()
    {
        using var ghost = SKBitmap.Decode(
            Path.Combine(TestContentFolder, "demo-pack/hunt/onboarding/ghost.png")
        );

        // Collects the alpha of each pixel, which for a 1024 by 1024 picture is 1,048,576 values.
        var alphas = Enumerable
            .Range(0, ghost.Height)
            .SelectMany(y =>
                Enumerable.Range(0, ghost.Width).Select(x => ghost.GetPixel(x, y).Alpha)
            )
            .ToList();
        // Alpha runs from 0 to 255, so the average must stay below about 24 percent opacity, and
        // the next check allows no pixel to be fully opaque.
        Assert.True(alphas.Average(a => a) < 60);
        Assert.True(alphas.Max() < 255);
    }

    [Theory]
    [InlineData("demo-pack/hunt/clues/trophy-wall.mp4", 2, 8)]
    [InlineData("demo-pack/portal/skydome.mp4", 2, 8)]
    [InlineData("demo-pack/portal/hotspots/highlights.mp4", 2, 8)]
    public void Clips_are_short_h264_with_a_tone(string file, double minSeconds, double maxSeconds)
    {
        var probe = Probe(Path.Combine(TestContentFolder, file));

        Assert.Contains("codec_name=h264|pix_fmt=yuv420p", probe, StringComparison.Ordinal);
        Assert.Contains("codec_name=aac", probe, StringComparison.Ordinal);
        // Takes the text between "duration=" and the end of that line: "duration=4.000000" gives
        // 4. The invariant culture keeps the full stop a decimal point whatever the machine's
        // locale.
        var seconds = double.Parse(
            probe.Split("duration=")[1].Split('\n')[0],
            System.Globalization.CultureInfo.InvariantCulture
        );
        Assert.InRange(seconds, minSeconds, maxSeconds);
        Assert.InRange(new FileInfo(Path.Combine(TestContentFolder, file)).Length, 1, 2_000_000);
    }

    public void Dispose()
    {
        foreach (var folder in folders)
            Directory.Delete(folder, recursive: true);
    }

    private static string TestContentFolder => TestContent.GeneratedFolder;

    private string NewFolder()
    {
        var folder = TestContent.NewEmptyFolder();
        folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// Returns ffprobe's compact listing, one line per stream and one for the container, with
    /// key=value pairs joined by "|". The assertions in the clip test match that layout literally,
    /// so changing the entries or the output format here means changing them too.
    /// </summary>
    private static string Probe(string file)
    {
        var start = new ProcessStartInfo("ffprobe")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (
            var argument in new[]
            {
                "-v",
                "error",
                "-show_entries",
                "stream=codec_name,pix_fmt:format=duration",
                "-of",
                "compact=p=0",
                file,
            }
        )
            start.ArgumentList.Add(argument);
        using var ffprobe = Process.Start(start)!;
        // Output is read to its end before waiting for the exit; waiting first could hang once
        // ffprobe had filled the pipe.
        var output = ffprobe.StandardOutput.ReadToEnd();
        ffprobe.WaitForExit();
        return output;
    }
}
