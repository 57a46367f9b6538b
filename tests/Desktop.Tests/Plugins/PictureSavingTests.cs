/*
 * Checks how pictures reach the gallery and the share folder: folder and file names, PNG content,
 * failure, and the handover to the desktop. Everything is written below the fixture's temporary
 * folder, which is deleted on disposal, and its clock stands still, so time-stamped names can be
 * compared exactly.
 */
using FanAR.Desktop.Plugins;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Tests.Plugins;

public class PictureSavingTests
{
    /// <summary>
    /// Unequal sides reveal swapped width and height. The channels are whole 8-bit steps (51, 102
    /// and 153 of 255), so a PNG round trip can return the same colour.
    /// </summary>
    private static readonly Texture Capture = Texture.Solid(
        new Color(0.2f, 0.4f, 0.6f),
        "capture",
        8,
        6
    );

    /// <summary>
    /// Separators and control characters become underscores and leading dots go: "../../.config"
    /// turns into "_.._.config". A name with nothing left, such as "..", becomes "Album".
    /// </summary>
    [Theory]
    [InlineData("Ostrel Portal", "Ostrel Portal")]
    [InlineData("../../.config", "_.._.config")]
    [InlineData("..", "Album")]
    [InlineData("", "Album")]
    [InlineData("a/b\\c:d*e", "a_b_c_d_e")]
    [InlineData("line\nbreak\0", "line_break_")]
    public void The_album_becomes_one_safe_folder_inside_the_pictures_folder(
        string album,
        string folder
    )
    {
        using var f = new PluginFixture();
        var pictures = Path.Combine(f.Folder, "Pictures");
        var path = new DesktopGallery(pictures, f.Clock).SaveImage(
            Capture,
            album,
            "screenshot.png"
        );

        // Comparing the direct parent proves the picture lies exactly one level below the pictures
        // folder.
        Assert.Equal(Path.Combine(pictures, folder), Path.GetDirectoryName(path));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Pictures_are_named_by_date_and_time_never_replace_each_other_and_are_real_pngs()
    {
        using var f = new PluginFixture();
        var gallery = new DesktopGallery(f.Folder, f.Clock);

        var first = gallery.SaveImage(Capture, "Ostrel Portal", "screenshot.png");
        // Same name at the same clock second, so only the added " (2)" keeps the first picture
        // from being replaced.
        var second = gallery.SaveImage(Capture, "Ostrel Portal", "screenshot.png");
        var unnamed = gallery.SaveImage(Capture, "Ostrel Portal", "");

        Assert.Equal("screenshot_2025-03-07_14-05-09.png", Path.GetFileName(first));
        Assert.Equal("screenshot_2025-03-07_14-05-09 (2).png", Path.GetFileName(second));
        Assert.Equal("Picture_2025-03-07_14-05-09.png", Path.GetFileName(unnamed));
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(first!), out var decoded, out _));
        Assert.Equal((8, 6), (decoded.Width, decoded.Height));
        Assert.Equal(Capture.GetPixel(3, 3), decoded.GetPixel(3, 3));
    }

    [Fact]
    public void A_gallery_that_cannot_be_written_reports_null_and_logs_an_error()
    {
        using var f = new PluginFixture();
        // A plain file stands where the gallery folder should be, so the folder can't be created
        // whatever the user's permissions.
        var blocked = Path.Combine(f.Folder, "not-a-folder");
        File.WriteAllText(blocked, "");
        Assert.Null(
            new DesktopGallery(blocked, f.Clock).SaveImage(
                Capture,
                "Ostrel Portal",
                "screenshot.png"
            )
        );
        Assert.Contains(f.Log.Texts(), t => t.StartsWith("Picture not saved to the gallery: "));
    }

    [Fact]
    public void Sharing_saves_into_the_share_folder_and_hands_the_file_to_the_desktop()
    {
        using var f = new PluginFixture();
        var launcher = new RecordingProcessLauncher();
        var plugins = DesktopPlugins.Create(
            f.Folder,
            Path.Combine(f.Folder, "Pictures"),
            launcher,
            f.Clock,
            "the simulated venue"
        );

        plugins.Share.ShareImage(Capture);

        var saved = Path.Combine(f.Folder, "share", "shared_2025-03-07_14-05-09.png");
        Assert.True(File.Exists(saved));
        var (program, arguments) = Assert.Single(launcher.Started);
        // The argument must be the very path that was saved, passed whole and alone.
        Assert.Equal(("xdg-open", saved), (program, Assert.Single(arguments)));
        Assert.Contains("Picture to share saved at " + saved, f.Log.Texts());
    }
}
