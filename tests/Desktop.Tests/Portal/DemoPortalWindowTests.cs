using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Tests.Rendering;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Tests.Portal;

/// <summary>
/// The demo portal in a real window on the real clock (the videos play through libvlc), photographed
/// where the fan sees the portal at work. The pictures stay in "shots/portal" beside the test assembly.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DemoPortalWindowTests : IDisposable
{
    private readonly string dataDir = TestContent.NewDataFolder();

    private static string Shots => Path.Combine(AppContext.BaseDirectory, "shots", "portal");

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private static string Script() =>
        $"""
        wait-log 30 Strating subsystem
        wait 3.5
        press OnClickNext
        look-down
        wait-log 10 Plane Found
        wait 0.6
        look-away
        press OnOpenPortalButtonClick
        # the opening video has played and the stone and dome have faded in
        wait 6
        screenshot {Shots}/outside.png
        walk 6
        turn 180
        wait 0.3
        screenshot {Shots}/inside.png
        turn 180
        tap-skydome 0.5 0.58
        wait 1
        screenshot {Shots}/hotspot-panel.png
        press OnClickCapture
        wait 1
        screenshot {Shots}/share-screen.png
        press DeleteScreenShot
        wait 0.6
        """;

    private static Texture Picture(string path)
    {
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(path), out var picture, out var error), error);
        return picture!;
    }

    /// <summary>The pitch of the skydome's picture is green; the venue around it is grey floor, navy and white walls.</summary>
    private static bool Green(Texture picture, int x, int y)
    {
        var (r, g, b) = Pixels.At(picture, x, y);
        return g > r + 40 && g > b + 40;
    }

    [WindowFact]
    public void The_dome_shows_through_the_doorway_from_outside_around_it_from_inside_and_in_the_capture()
    {
        PortalProgramRun.Run(dataDir, Script(), Path.Combine(dataDir, "run.log"));
        // Outside: the pitch through the doorway, the venue's floor beside the frame.
        var outside = Picture(Path.Combine(Shots, "outside.png"));
        Assert.Equal((540, 960), (outside.Width, outside.Height));
        Assert.True(Green(outside, 270, 620));
        Assert.False(Green(outside, 8, 940));
        // Inside, looking back: the venue through the doorway, the pitch around the frame.
        var inside = Picture(Path.Combine(Shots, "inside.png"));
        Assert.False(Green(inside, 270, 450));
        Assert.True(Green(inside, 8, 650));

        // The capture shows the view: away from the screen's own controls it matches the window.
        var view = Picture(Path.Combine(Shots, "hotspot-panel.png"));
        var capture = Picture(Path.Combine(dataDir, "screenshot.png"));
        Assert.Equal((view.Width, view.Height), (capture.Width, capture.Height));
        var difference = 0.0;
        var samples = 0;
        for (var y = 140; y < 640; y += 4)
        for (var x = 0; x < view.Width; x += 4, samples++)
        {
            var (r1, g1, b1) = Pixels.At(view, x, y);
            var (r2, g2, b2) = Pixels.At(capture, x, y);
            difference += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
        }
        Assert.True(difference / samples / 3 < 6, $"the capture differs from the view by {difference / samples / 3:F1} a channel");

        // The share screen: the navy shade over the view, the gold frame round the preview (620 × 1080
        // reference pixels, 390 below the top: x 115–425, y 195–735 at half scale), and in it the capture.
        var share = Picture(Path.Combine(Shots, "share-screen.png"));
        Assert.Equal((540, 960), (share.Width, share.Height));
        Assert.True(Navy(share, 40, 480) && Navy(share, 500, 120), "no navy shade beside the preview");
        Assert.True(Gold(share, 118, 480) && Gold(share, 422, 480) && Gold(share, 270, 198), "no gold frame round the preview");
        var preview = Pixels.At(share, 270, 465);
        var middle = Pixels.At(capture, 270, 480);
        Assert.True(
            Math.Abs(preview.R - middle.R) + Math.Abs(preview.G - middle.G) + Math.Abs(preview.B - middle.B) < 60,
            $"the preview's middle {preview} is not the capture's {middle}"
        );
    }

    private static bool Gold(Texture picture, int x, int y)
    {
        var (r, g, b) = Pixels.At(picture, x, y);
        return r > 200 && g > 140 && b < 90;
    }

    private static bool Navy(Texture picture, int x, int y)
    {
        var (r, g, b) = Pixels.At(picture, x, y);
        return r < 45 && g < 65 && b is > 35 and < 100;
    }
}
