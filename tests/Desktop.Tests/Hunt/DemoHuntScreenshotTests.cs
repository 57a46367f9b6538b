using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Rendering;
using FanAR.Engine.Imaging;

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
        foreach (var name in new[] { "camera.png", "hint.png", "win.png", "progress.png" })
        {
            var file = Path.Combine(runs.Folder, name);
            Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out var picture, out var error), error);
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            File.Copy(file, Path.Combine(Shots, name), overwrite: true);
        }
    }
}
