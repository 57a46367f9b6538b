/*
 * Runs the whole program in-process against a ForeignBackend and checks the picture it captures.
 * The test writes a script and starts Program.Run with preferences that name the back end's
 * document. It then reads three results: the log, the server's request list and the capture saved
 * in the data folder. Back end and folder are made anew for the test and removed in Dispose.
 */
using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Cli;
using FanAR.Desktop.Tests.Rendering;
using FanAR.Engine.Imaging;
using FanAR.Engine.Logging;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Tests.Portal;

/// <summary>
/// The portal given only --pref values, against a back end that serves documents and pictures but none of
/// the module's clips: the program's own clips open the portal, in a real window with libvlc.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ForeignBackendPortalTests : IDisposable
{
    private readonly ForeignBackend backend = new();
    private readonly string dataDir = TestContent.NewEmptyFolder();

    /// <summary>
    /// Lies outside the data folder, so the share-screen picture outlives the clean-up in Dispose.
    /// </summary>
    private static string Shots => Path.Combine(AppContext.BaseDirectory, "shots", "foreign-backend");

    public void Dispose()
    {
        backend.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [WindowFact]
    public void The_portal_opens_with_the_programs_own_clips_and_its_capture_shows_the_doorway()
    {
        var script = Path.Combine(dataDir, "portal.script");
        // The waits follow the portal's own timing, so a change to the splash, the opening video
        // or the fades needs new numbers here.
        File.WriteAllText(
            script,
            $"""
            wait-log 30 Strating subsystem
            # the splash goes after 3 s; the instructions are switched off
            wait 4
            look-down
            wait-log 10 Plane Found
            wait 0.6
            look-away
            press OnOpenPortalButtonClick
            # the opening video plays, then the stone and the dome fade in
            wait 6.5
            press OnClickCapture
            wait 1
            screenshot {Shots}/share-screen.png
            """
        );
        var log = Path.Combine(dataDir, "run.log");
        var error = new StringWriter();

        var exit = Program.Run(
            [
                "--pref", "scene_id=0",
                "--pref", "unity_config=" + backend.DocumentUrl,
                "--pref", "app_id=ostrel-fanar",
                "--data-dir", dataDir, "--log", log, "--script", script,
            ],
            new StringWriter(),
            error
        );

        Assert.True(exit == ExitCodes.Normal, error.ToString());
        var records = LogFileRecords.Read(log);
        var clips = new[] { "NewClue.mp4", "wrongMarker.mp4", "halvernPortalGlitch.mp4", "portalAmbience.mp4", "opening video", "Video failed" };
        // A clip may be named in ordinary log lines; it fails the test only in a record of another
        // level.
        Assert.DoesNotContain(records, r => r.Level != LogLevel.Log && clips.Any(c => r.Text.Contains(c, StringComparison.Ordinal)));
        Assert.DoesNotContain(backend.Server.Requests, r => r.Target.EndsWith(".mp4", StringComparison.Ordinal));

        // The dome shows through the doorway ahead, and only there: the venue's floor and air around it.
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(dataDir, "screenshot.png")), out var capture, out var failure), failure);
        Assert.Equal((540, 960), (capture!.Width, capture.Height));
        // The first point lies near the middle of the 540 × 960 capture, the other two near its
        // bottom left corner and its right edge.
        Assert.True(Dome(capture, 270, 560), $"no dome through the doorway: {Pixels.At(capture, 270, 560)}");
        Assert.False(Dome(capture, 20, 940));
        Assert.False(Dome(capture, 520, 300));
    }

    private static bool Dome(Texture picture, int x, int y)
    {
        var (r, g, b) = Pixels.At(picture, x, y);
        // The margins let magenta (255, 0, 255) pass when somewhat darkened, while the limit on
        // green rejects white.
        return r > 180 && b > 180 && g < 90;
    }
}
