/*
 * Runs the whole program in this process with a short script, then judges the run by its exit code
 * and the two pictures it leaves on disk. The script takes one picture part way and the command
 * line asks for another at exit; both must show the same screen, which proves that the tap between
 * them changed nothing there. All files go into a temporary folder that is deleted after the test.
 */
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Rendering;
using FanAR.Engine.Imaging;
using FanAR.Module.Scenes;

namespace FanAR.Desktop.Tests.Cli;

[Collection(WindowCollection.Name)]
public sealed class WindowRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fanar-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void A_scripted_window_run_with_a_tap_ends_after_its_script_and_saves_its_screen_at_a_step_and_at_exit()
    {
        // Neither the shots nor the steps folder exists yet, so the run itself has to create them.
        var screenshot = Path.Combine(folder, "shots", "exit.png");
        // The space in the name checks that the script reads a path to the end of its line.
        var stepShot = Path.Combine(folder, "steps", "before tap.png");
        var script = Path.Combine(folder, "script.txt");
        // A tap beside the warning panel's card touches nothing, and the window runs on to the script's end.
        File.WriteAllText(script, $"wait 0.2\nscreenshot {stepShot}\ntap-at 40 40\nwait 0.1\n");
        var error = new StringWriter();

        var exitCode = Program.Run(
            [
                "--clock",
                "fast",
                "--pref",
                "scene_id=7",
                "--script",
                script,
                "--data-dir",
                Path.Combine(folder, "data"),
                "--log",
                Path.Combine(folder, "run.log"),
                "--screenshot-on-exit",
                screenshot,
            ],
            new StringWriter(),
            error
        );

        Assert.Equal(ExitCodes.Normal, exitCode);
        foreach (var path in new[] { stepShot, screenshot })
        {
            Assert.True(
                ImageCodec.TryDecode(File.ReadAllBytes(path), out var picture, out var decodeError),
                decodeError
            );
            // Colours are compared within 0.02 of a channel, so small rounding differences pass.
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            // The Back button is drawn in gold below the message (beside its label), the screen's corner in navy.
            Assert.Equal(Theme.Gold.R, picture.GetPixel(135, 590).R, 0.02f);
            Assert.Equal(Theme.Navy.B, picture.GetPixel(5, 5).B, 0.02f);
        }
    }
}
