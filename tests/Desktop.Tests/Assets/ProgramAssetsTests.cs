/*
 * Runs ProgramAssets.Ensure against real folders and inspects the clips it leaves there with
 * ffprobe. The MadeOnce fixture makes the clips a single time, and the tests share its folder,
 * progress lines and result. Ensure returns null when it succeeds and a message when it fails.
 * Because the folder is shared, a test that removes a clip has to see it restored.
 */
using System.Diagnostics;
using System.Globalization;
using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Assets;

namespace FanAR.Desktop.Tests.Assets;

/// <summary>The module's own clips, made by the program into its assets folder on its first start.</summary>
public sealed class ProgramAssetsTests : IClassFixture<ProgramAssetsTests.MadeOnce>
{
    /// <summary>One folder made for the class: encoding the clips takes a few seconds.</summary>
    public sealed class MadeOnce : IDisposable
    {
        public MadeOnce()
        {
            // Property initializers run before the constructor body, so Folder and Progress are
            // ready here. The result is kept, not asserted, so that a test can report it.
            Failure = ProgramAssets.Ensure(Folder, Progress.Add);
        }

        /// <summary>
        /// Only the parent exists at first, so Ensure has to create "assets" itself; Dispose
        /// deletes the parent and the clips with it.
        /// </summary>
        public string Folder { get; } = Path.Combine(TestContent.NewEmptyFolder(), "assets");

        public List<string> Progress { get; } = new();

        public string? Failure { get; }

        public void Dispose() => Directory.Delete(Path.GetDirectoryName(Folder)!, recursive: true);
    }

    private readonly MadeOnce made;

    public ProgramAssetsTests(MadeOnce made) => this.made = made;

    [Theory]
    [InlineData("NewClue.mp4", 1.5, 5)]
    [InlineData("wrongMarker.mp4", 1.5, 2.5)]
    [InlineData("halvernPortalGlitch.mp4", 1.5, 2.5)]
    [InlineData("portalAmbience.mp4", 7, 9)]
    public void Each_clip_is_a_short_h264_movie_with_a_tone(string file, double minSeconds, double maxSeconds)
    {
        // Checked first so that a failed encoding shows its own message, not a missing file.
        Assert.Null(made.Failure);
        Assert.Equal($"Making the module's 4 clips in {made.Folder}", made.Progress[0]);
        var probe = Probe(Path.Combine(made.Folder, file));

        Assert.Contains("codec_name=h264|pix_fmt=yuv420p", probe, StringComparison.Ordinal);
        Assert.Contains("codec_name=aac", probe, StringComparison.Ordinal);
        // Takes what stands between "duration=" and the line's end, so "duration=1.900000" gives
        // 1.9; the invariant culture reads the point as a decimal sign on any machine.
        var seconds = double.Parse(probe.Split("duration=")[1].Split('\n')[0], CultureInfo.InvariantCulture);
        Assert.InRange(seconds, minSeconds, maxSeconds);
    }

    [Fact]
    public void A_later_start_makes_nothing_and_a_lost_clip_comes_back()
    {
        var kept = Path.Combine(made.Folder, "NewClue.mp4");
        var written = File.GetLastWriteTimeUtc(kept);
        var progress = new List<string>();

        Assert.Null(ProgramAssets.Ensure(made.Folder, progress.Add));
        // An empty list shows that nothing was made, and it also lets progress[0] below come from
        // the second call.
        Assert.Empty(progress);

        var lost = Path.Combine(made.Folder, "wrongMarker.mp4");
        var bytes = File.ReadAllBytes(lost);
        File.Delete(lost);
        Assert.Null(ProgramAssets.Ensure(made.Folder, progress.Add));
        Assert.Equal($"Making the module's 1 clips in {made.Folder}", progress[0]);
        // The clip must come back byte for byte, so this also requires encoding to be repeatable.
        Assert.Equal(bytes, File.ReadAllBytes(lost));
        // An unchanged write time shows that the clip still present was not made again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(kept));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_not_thrown()
    {
        // A folder can't be created beneath a plain file, so this blocks Ensure without relying on
        // permissions.
        var blocked = Path.Combine(TestContent.NewEmptyFolder(), "file");
        File.WriteAllText(blocked, "a file where the folder's parent goes");

        var failure = ProgramAssets.Ensure(Path.Combine(blocked, "assets"), _ => { });

        // Only the start is fixed; the reason after the colon is left open.
        Assert.StartsWith($"The module's clips cannot be made in {Path.Combine(blocked, "assets")}: ", failure);
        Directory.Delete(Path.GetDirectoryName(blocked)!, recursive: true);
    }

    private static string Probe(string file)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Asks for the codec and pixel format of each stream and the duration of the whole file,
        // as plain key=value text. Separate arguments need no quoting if the path has spaces.
        foreach (var argument in new[] { "-v", "error", "-show_entries", "stream=codec_name,pix_fmt:format=duration", "-of", "compact=p=0", file })
            start.ArgumentList.Add(argument);
        using var ffprobe = Process.Start(start)!;
        // Output is read to its end before waiting, since a full pipe would keep ffprobe from
        // exiting.
        var output = ffprobe.StandardOutput.ReadToEnd();
        ffprobe.WaitForExit();
        return output;
    }
}
