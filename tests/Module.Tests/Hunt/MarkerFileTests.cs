using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt;

public class MarkerFileTests
{
    private static HuntRun StoreMarkers(HuntSite site)
    {
        var run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        run.StepUntilMarkersStored(site.Checkpoints.Count);
        return run;
    }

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
        Assert.Equal(HuntSite.MarkerBytes(0), File.ReadAllBytes(path));
        Assert.Contains("Saving Image at " + path, run.Lines);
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
        Assert.Equal(names.Length, paths.Distinct().Count());
        for (var k = 0; k < names.Length; k++)
            Assert.Equal(HuntSite.MarkerBytes(k), File.ReadAllBytes(paths[k]));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(run.F.DataPath)!, "escape.jpg")));
        // the tracker still knows each target by the checkpoint's own name
        Assert.Equal(names, run.Mediator.imageTargets.Take(names.Length).Select(t => t.ImageSourceName));
        Assert.All(run.Mediator.imageTargets.Take(names.Length), t => Assert.True(t.IsStarted));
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
        Assert.NotEqual(MarkerFile.FileName(name + " "), file);
    }
}
