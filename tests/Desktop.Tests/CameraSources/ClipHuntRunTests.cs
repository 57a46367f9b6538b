using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Hunt;
using SkiaSharp;

namespace FanAR.Desktop.Tests.CameraSources;

/// <summary>
/// The demo hunt headless with a clip as the camera: the clip films, in turn, a bare wall, a marker out
/// of order, the bare wall, a picture that is no marker, the bare wall and the first checkpoint's marker,
/// and plays round and round. The hunt judges only what the recogniser finds in its pixels.
/// </summary>
public sealed class ClipHuntRunTests : IDisposable
{
    private readonly HuntProgramRuns runs = new();

    public void Dispose() => runs.Dispose();

    [Fact]
    public void Over_a_loop_of_the_clip_the_wrong_marker_is_an_airball_the_right_one_a_success_and_nothing_else_is_found()
    {
        using var wrong = Marker("fan-shop.jpg");
        using var right = Marker("gate-a.jpg");
        using var unknown = CameraClip.TexturedPicture(31);
        var clip = CameraClip.Make(
            Path.Combine(runs.Folder, "walk.mp4"),
            [
                new CameraClip.Shot(null, 1.5),
                new CameraClip.Shot(wrong, 1.5, YawDegrees: 20),
                new CameraClip.Shot(null, 1.5),
                new CameraClip.Shot(unknown, 1.5),
                new CameraClip.Shot(null, 1.5),
                new CameraClip.Shot(
                    right,
                    1.5,
                    DistanceMetres: 1,
                    YawDegrees: -15,
                    PitchDegrees: 10
                ),
            ]
        );
        // The run lasts until a second wrong scan, a loop of the clip after the first.
        string[] script =
        [
            "wait-log 30 user profile fetcher",
            "wait-log 30 6 / 6",
            "wait 4.5",
            "press OnClickNext",
            "wait-log 30 Airball",
            "wait-log 30 Airball",
        ];

        var exitCode = runs.Run(script, "walk.log", window: false, "--camera", clip.Path);

        Assert.True(exitCode == ExitCodes.Normal, runs.Error.ToString());
        var lines = runs.ModuleLines("walk.log");
        var first = lines.IndexOf("Airball");
        var next = lines.IndexOf("Airball", first + 1);
        Assert.Equal("Checkpoint: 2", lines[first - 1]);
        // One loop between them: the right marker once, the walls and the unknown picture never.
        Assert.Equal(
            ["Checkpoint: 0", "Success", "Checkpoint: 2"],
            lines[(first + 1)..next]
                .Where(l =>
                    l is "Success" || l.StartsWith("Checkpoint: ", StringComparison.Ordinal)
                )
        );
        Assert.Contains("Device camera started: walk.mp4", lines);
    }

    private static SKBitmap Marker(string file) =>
        SKBitmap.Decode(
            Path.Combine(
                TestContent.GeneratedFolder,
                Backend.DataFolder.DemoPackName,
                "hunt",
                "markers",
                file
            )
        );
}
