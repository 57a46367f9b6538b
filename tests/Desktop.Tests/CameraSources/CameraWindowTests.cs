using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Hunt;
using FanAR.Desktop.Tests.Rendering;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Tests.CameraSources;

/// <summary>
/// The hunt's camera tab in the window with a clip as the camera: the clip fills the screen behind the
/// ghost picture and the tab's controls, and a portal capture shows it too. The pictures are kept in
/// shots/camera/ of the test's output folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CameraWindowTests : IDisposable
{
    private const int Shots = 8;
    private static readonly string Kept = Path.Combine(AppContext.BaseDirectory, "shots", "camera");

    private readonly HuntProgramRuns runs = new();

    public void Dispose() => runs.Dispose();

    [WindowFact]
    public void A_clip_fills_the_screen_behind_the_camera_tab()
    {
        // One second of a picture, one of the bare wall; shots a quarter of a second apart cover a loop.
        using var picture = CameraClip.TexturedPicture(7);
        var clip = CameraClip.Make(
            Path.Combine(runs.Folder, "clip.mp4"),
            [new CameraClip.Shot(picture, 1, WidthMetres: 0.9f), new CameraClip.Shot(null, 1)]
        );
        var script = new List<string>
        {
            "wait-log 30 user profile fetcher",
            "wait-log 30 6 / 6",
            "wait 4.5",
            "press OnClickNext",
            "wait 0.6",
        };
        for (var i = 0; i < Shots; i++)
            script.AddRange([$"screenshot {Shot(i)}", "wait 0.25"]);
        var exitCode = runs.Run(script, "run.log", window: true, "--camera", clip.Path);

        Assert.True(exitCode == ExitCodes.Normal, runs.Error.ToString());
        var looks = Enumerable.Range(0, Shots).Select(i => Look(Shot(i))).ToArray();
        // The middle of the screen shows the clip, in grey: the picture in some shots, the bare wall in others.
        Assert.All(looks, look =>
            Assert.True(look.Grey, "the camera image is the clip's grey picture")
        );
        Assert.Contains(looks, look => look.Spread > 40);
        Assert.Contains(looks, look => look.Spread < 8 && Math.Abs(look.Mean - 146) < 8);
        // The tab's banner is drawn over it in its own colour.
        Assert.All(looks, look => Assert.Equal(Color.FromHex("#0B1F3A"), look.Banner));
        Directory.CreateDirectory(Kept);
        for (var i = 0; i < Shots; i++)
            File.Copy(Shot(i), Path.Combine(Kept, $"clip-{i}.png"), overwrite: true);
    }

    [WindowFact]
    public void A_portal_capture_shows_the_clip_as_the_screen_does()
    {
        var clip = CameraClip.Make(
            Path.Combine(runs.Folder, "wall.mp4"),
            [new CameraClip.Shot(null, 1)]
        );
        var log = Path.Combine(runs.Folder, "portal.log");
        Portal.PortalProgramRun.Run(
            runs.DataDir,
            """
            wait-log 20 Strating subsystem
            wait 3.6
            press OnClickNext
            wait 0.6
            look-down
            wait-log 10 Plane Found
            wait 0.6
            look-away
            press OnOpenPortalButtonClick
            wait 6
            press OnClickCapture
            wait 0.6
            """,
            log,
            "--clock",
            "fast",
            "--camera",
            clip.Path
        );

        Assert.True(
            ImageCodec.TryDecode(
                File.ReadAllBytes(Path.Combine(runs.DataDir, "screenshot.png")),
                out var capture,
                out var problem
            ),
            problem
        );
        Directory.CreateDirectory(Kept);
        File.Copy(
            Path.Combine(runs.DataDir, "screenshot.png"),
            Path.Combine(Kept, "portal-capture.png"),
            overwrite: true
        );
        // Above the doorway the capture shows the clip's bare grey wall, not the venue.
        foreach (
            var (x, y) in new[]
            {
                (10, 10),
                (capture.Width - 50, 10),
                (10, 150),
                (capture.Width - 50, 150),
            }
        )
        {
            var look = Patch(capture, x, y, 40, 40);
            Assert.True(
                look.Grey && Math.Abs(look.Mean - 146) < 10,
                $"at ({x}, {y}) the capture is not the clip's wall: mean {look.Mean:F0}"
            );
        }
    }

    private string Shot(int i) => Path.Combine(runs.Folder, $"shot-{i}.png");

    /// <summary>Grey levels in a patch at the middle of the screen (below the ghost picture's frame), and the banner's colour.</summary>
    private static (bool Grey, double Mean, double Spread, Color Banner) Look(string file)
    {
        Assert.True(
            ImageCodec.TryDecode(File.ReadAllBytes(file), out var screen, out var problem),
            problem
        );
        var (grey, mean, spread) = Patch(screen, 200, 660, 140, 60);
        var banner = screen.GetPixel(270, 110);
        return (grey, mean, spread, new Color(banner.R, banner.G, banner.B));
    }

    /// <summary>Whether a rectangle is grey, and its mean grey level and spread.</summary>
    private static (bool Grey, double Mean, double Spread) Patch(
        Texture picture,
        int left,
        int top,
        int width,
        int height
    )
    {
        var values = new List<double>();
        var grey = true;
        for (var y = top; y < top + height; y++)
        for (var x = left; x < left + width; x++)
        {
            var pixel = picture.GetPixel(x, y);
            grey &= Math.Abs(pixel.R - pixel.G) < 0.02f && Math.Abs(pixel.G - pixel.B) < 0.02f;
            values.Add(pixel.G * 255);
        }
        var mean = values.Average();
        return (grey, mean, Math.Sqrt(values.Average(v => (v - mean) * (v - mean))));
    }
}
