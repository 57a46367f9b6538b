using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Rendering;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;
using FanAR.Module.Scenes;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>
/// The demo hunt's screens in the window: a fresh visit (camera tab, text hint), the headless walk,
/// and the next visit (win screen, progress screen). The pictures are kept in shots/hunt/ of the
/// test's output folder for people to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DemoHuntScreenshotTests : IDisposable
{
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "shots", "hunt");

    private readonly HuntProgramRuns runs = new();

    public void Dispose() => runs.Dispose();

    [WindowFact]
    public void The_camera_tab_the_text_hint_the_win_screen_and_the_progress_screen_are_drawn_in_the_window()
    {
        foreach (var (script, log, window) in new[]
        {
            ("demo-hunt-shots.script", "shots.log", true),
            ("demo-hunt.script", "walk.log", false),
            ("demo-hunt-win-shots.script", "win-shots.log", true),
        })
            Assert.True(runs.Run(script, log, window) == ExitCodes.Normal, runs.Error.ToString());

        Directory.CreateDirectory(Shots);
        var shots = new Dictionary<string, Texture>();
        foreach (var name in new[] { "camera.png", "hint.png", "win.png", "progress.png" })
        {
            var file = Path.Combine(runs.Folder, name);
            File.Copy(file, Path.Combine(Shots, name), overwrite: true);
            Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out var picture, out var error), error);
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            Assert.True(DistinctColours(picture) > 64, $"{name} shows hardly anything");
            shots[name] = picture;
        }

        // Window pixels are half the 1080 × 1920 design's. Bottom navigation on every tab screen.
        foreach (var name in new[] { "camera.png", "hint.png", "progress.png" })
            Assert.True(Share(shots[name], 0, 880, 540, 80, Theme.Navy) > 0.6, $"{name} has no navigation bar");
        // The hint button is gold while the pop-up is closed and turns navy when it opens over the floor.
        Assert.True(Share(shots["camera.png"], 425, 735, 90, 90, Theme.Gold) > 0.5);
        Assert.True(Share(shots["hint.png"], 425, 735, 90, 90, Theme.Gold) < 0.4);
        Assert.True(Share(shots["hint.png"], 45, 470, 450, 200, Theme.Navy) > 0.8, "the clue card covers the view");
        Assert.True(Share(shots["camera.png"], 45, 680, 300, 40, Theme.Navy) < 0.2, "the floor shows beneath the ghost picture");
        // The win screen's done button; the progress bar filled to half (six of twelve).
        Assert.True(Share(shots["win.png"], 145, 755, 40, 40, Theme.Gold) > 0.8);
        Assert.True(Share(shots["progress.png"], 50, 790, 200, 10, Theme.Gold) > 0.8);
        Assert.True(Share(shots["progress.png"], 290, 790, 200, 10, Theme.Gold) < 0.1);
    }

    private static int DistinctColours(Texture picture) =>
        Enumerable
            .Range(0, picture.Width * picture.Height)
            .Select(i => Pixels.At(picture, i % picture.Width, i / picture.Width))
            .Distinct()
            .Count();

    /// <summary>The share of the rectangle's pixels within a few steps of <paramref name="colour"/>.</summary>
    private static double Share(Texture picture, int left, int top, int width, int height, Color colour)
    {
        var near = 0;
        for (var y = top; y < top + height; y++)
        for (var x = left; x < left + width; x++)
        {
            var (r, g, b) = Pixels.At(picture, x, y);
            if (Math.Abs(r - colour.R * 255) + Math.Abs(g - colour.G * 255) + Math.Abs(b - colour.B * 255) < 40)
                near++;
        }
        return (double)near / (width * height);
    }
}
