/*
 * Checks how downloaded marker pictures become files and tracking targets. StoreMarkers runs a
 * hunt until the markers of its site are on disk; the tests then compare the files, the paths
 * given to the image targets and the log. A checkpoint's name serves twice: changed where needed
 * as a file name, and unchanged as the name the tracker knows.
 */
using FanAR.Engine.Logging;
using FanAR.Engine.Tests.AR;
using FanAR.Module.Tests.Hunt.Support;
using FanAR.Vision.Pictures;
using FanAR.Vision.Synthetic;

namespace FanAR.Module.Tests.Hunt;

public class MarkerFileTests
{
    /// <summary>
    /// The run is handed over to the caller, who must dispose of it; the site remains the caller's
    /// too.
    /// </summary>
    private static HuntRun StoreMarkers(HuntSite site)
    {
        var run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        run.StepUntilMarkersStored(site.Checkpoints.Count);
        return run;
    }

    /// <summary>
    /// Apostrophes, single dots, spaces and umlauts are harmless in a file name and must be kept as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData("Gate A")]
    [InlineData("Fan’s Shop")]
    [InlineData("No. 7 Stand")]
    [InlineData("Tribüne Nord")]
    public void A_marker_is_stored_as_received_under_its_checkpoint_name(string name)
    {
        using var site = HuntSite.With(1, name: _ => name);
        using var run = StoreMarkers(site);
        var path = run.F.DataPath + "/" + name + ".jpg";
        // Compared byte by byte, so decoding and saving the picture anew would fail the test.
        Assert.Equal(HuntSite.MarkerBytes(0), File.ReadAllBytes(path));
        Assert.Contains("Saving Image at " + path, run.Lines);
        // This line logs the path with backslashes, unlike the one before it.
        Assert.Contains("Saved Data to: " + path.Replace('/', '\\'), run.Lines);
        Assert.Equal(path, run.Mediator.imageTargets[0].ImageSourcePath);
        Assert.Equal(name, run.Mediator.imageTargets[0].ImageSourceName);
    }

    [Fact]
    public void Names_that_would_lead_out_of_the_data_folder_get_safe_files_inside_it()
    {
        string[] names = ["../escape", "a/b", "a\\b", "..", "tab\tname"];
        using var site = HuntSite.With(names.Length, name: k => names[k]);
        using var run = StoreMarkers(site);
        var paths = run.Mediator.imageTargets.Take(names.Length).Select(t => t.ImageSourcePath).ToArray();
        Assert.All(paths, path => Assert.Equal(run.F.DataPath, Path.GetDirectoryName(path)));
        // Replacing characters must not merge names: "a/b" and "a\b" differ just in the separator
        // and still need two files, or one marker would overwrite the other.
        Assert.Equal(names.Length, paths.Distinct().Count());
        for (var k = 0; k < names.Length; k++)
            Assert.Equal(HuntSite.MarkerBytes(k), File.ReadAllBytes(paths[k]));
        // This is where "../escape" would have landed if the name had been joined to the folder
        // unchanged.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(run.F.DataPath)!, "escape.jpg")));
        // the tracker still knows each target by the checkpoint's own name
        Assert.Equal(names, run.Mediator.imageTargets.Take(names.Length).Select(t => t.ImageSourceName));
        run.Step(); // targets are prepared off the main thread and start in the next frame
        Assert.All(run.Mediator.imageTargets.Take(names.Length), t => Assert.True(t.IsStarted));
    }

    [Theory]
    [InlineData("tiny", "Marker Checkpoint 0 is unusable as a target: score 0 of 100")]
    [InlineData("half plain", "Marker Checkpoint 0 is a weak target: score")]
    [InlineData("textured", null)]
    public void Starting_a_target_whose_picture_tracks_badly_logs_a_warning_naming_it_and_its_score(string picture, string? warning)
    {
        using var site = HuntSite.With(1);
        var textured = SyntheticPictures.Textured(8);
        // The column of pixel i is i % Width. In a picture 100 wide, columns 0 to 49 keep their
        // texture and columns 50 to 99 become the flat grey 200, which leaves half the area with
        // nothing to track.
        var halfPlain = new GreyPicture(textured.Width, textured.Height, textured.Pixels.Select((v, i) => i % textured.Width < textured.Width / 2 ? v : (byte)200).ToArray());
        site.AnswerMarker(0, picture: picture switch
        {
            "tiny" => null,
            "half plain" => FakeVenueCamera.Venue(halfPlain).Bytes,
            _ => FakeVenueCamera.Venue(textured).Bytes,
        });
        using var run = StoreMarkers(site);
        // The warning is logged when the target starts, which takes one more frame after the file
        // is stored.
        run.Step();

        var warnings = run.F.Log.Records.Where(r => r.Level == LogLevel.Warning && r.Text.StartsWith("Marker ", StringComparison.Ordinal)).Select(r => r.Text).ToArray();
        if (warning is null)
            Assert.Empty(warnings);
        else
            Assert.StartsWith(warning, Assert.Single(warnings));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/absolute")]
    [InlineData("sub\\..\\..\\up")]
    [InlineData("line\nbreak")]
    [InlineData("nul\0char")]
    public void A_safe_name_has_no_separators_dots_pairs_or_control_characters(string name)
    {
        var file = MarkerFile.FileName(name);
        Assert.EndsWith(".jpg", file);
        Assert.DoesNotContain("..", file);
        Assert.DoesNotContain(file, c => c is '/' or '\\' || char.IsControl(c));
        // A trailing space makes it another checkpoint name, so it must lead to another file even
        // where both names need replacing.
        Assert.NotEqual(MarkerFile.FileName(name + " "), file);
    }
}
