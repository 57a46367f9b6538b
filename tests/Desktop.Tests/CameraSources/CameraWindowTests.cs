using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Rendering;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Tests.CameraSources;

/// <summary>
/// The hunt's camera tab in the window with a clip as the camera: the clip fills the screen behind the
/// ghost picture and the tab's controls. The pictures are kept in shots/camera/ of the test's output folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CameraWindowTests : IDisposable
{
    private const int Shots = 8;
    private static readonly string Kept = Path.Combine(AppContext.BaseDirectory, "shots", "camera");

    private readonly string dataDir = TestContent.NewDataFolder();
    private readonly string folder = TestContent.NewEmptyFolder();

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        Directory.Delete(dataDir, recursive: true);
    }

    [WindowFact]
    public void A_clip_fills_the_screen_behind_the_camera_tab()
    {
        // One second of a picture, one of the bare wall; shots a quarter of a second apart cover a loop.
        using var picture = CameraClip.TexturedPicture(7);
        var clip = CameraClip.Make(
            Path.Combine(folder, "clip.mp4"),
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
        File.WriteAllLines(Path.Combine(folder, "shots.script"), script);
        var error = new StringWriter();

        var exitCode = Program.Run(
            [
                "--clock",
                "fast",
                "--scene",
                "hunt",
                "--data-dir",
                dataDir,
                "--log",
                Path.Combine(folder, "run.log"),
                "--script",
                Path.Combine(folder, "shots.script"),
                "--camera",
                clip.Path,
            ],
            new StringWriter(),
            error
        );

        Assert.True(exitCode == ExitCodes.Normal, error.ToString());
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

    private string Shot(int i) => Path.Combine(folder, $"shot-{i}.png");

    /// <summary>Grey levels in a patch at the middle of the screen (below the ghost picture's frame), and the banner's colour.</summary>
    private static (bool Grey, double Mean, double Spread, Color Banner) Look(string file)
    {
        Assert.True(
            ImageCodec.TryDecode(File.ReadAllBytes(file), out var screen, out var problem),
            problem
        );
        var values = new List<double>();
        var grey = true;
        for (var y = 660; y < 720; y++)
        for (var x = 200; x < 340; x++)
        {
            var pixel = screen.GetPixel(x, y);
            grey &= Math.Abs(pixel.R - pixel.G) < 0.02f && Math.Abs(pixel.G - pixel.B) < 0.02f;
            values.Add(pixel.G * 255);
        }
        var mean = values.Average();
        var spread = Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
        var banner = screen.GetPixel(270, 110);
        return (grey, mean, spread, new Color(banner.R, banner.G, banner.B));
    }
}
