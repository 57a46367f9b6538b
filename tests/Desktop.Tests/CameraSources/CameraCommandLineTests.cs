/*
 * Checks the --camera option at two depths. The first two tests call only the parser, which turns
 * the text into a camera choice or a refusal. The last one drives the whole program through
 * Program.Run with sources that are well formed but cannot film, and reads the exit code and error
 * text.
 */
using FanAR.Desktop.Cli;

namespace FanAR.Desktop.Tests.CameraSources;

/// <summary>--camera on the command line, and the sources that cannot film, refused before the module starts.</summary>
public sealed class CameraCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so each case gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("fanar-camera-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("venue", "venue", null)]
    [InlineData("/dev/video0", "live", "/dev/video0")]
    [InlineData("v4l2:///dev/video2", "live", "/dev/video2")]
    [InlineData("v4l2:///dev/v4l/by-id/usb-cam-index0", "live", "/dev/v4l/by-id/usb-cam-index0")]
    [InlineData("clips/wall.mp4", "file", "clips/wall.mp4")]
    [InlineData("/tmp/a clip.mkv", "file", "/tmp/a clip.mkv")]
    public void A_source_is_the_venue_a_camera_or_a_video_file(
        string text,
        string kind,
        string? where
    )
    {
        var camera = CommandLineParser.Parse(["--camera", text], _ => "/home/fan").Camera;

        var read = camera switch
        {
            CameraChoice.SimulatedVenue => ("venue", null),
            CameraChoice.LiveCamera live => ("live", live.Device),
            CameraChoice.VideoFile file => ("file", file.Path),
            _ => ("?", (string?)null),
        };
        Assert.Equal((kind, where), read);
        // Without the option the parser hands back the shared Venue instance itself, so this
        // compares references.
        Assert.Same(CameraChoice.Venue, CommandLineParser.Parse([], _ => "/home/fan").Camera);
    }

    /// <summary>
    /// The first row passes no value, so the arguments are --camera alone; the last passes an empty
    /// one, which is refused with a different message.
    /// </summary>
    [Theory]
    [InlineData("--camera needs a value: --camera SOURCE")]
    [InlineData(
        "--camera: expected venue, a video file or a camera (/dev/video0, v4l2:///dev/video0), not \"rtsp://cam/live\"",
        "rtsp://cam/live"
    )]
    [InlineData(
        "--camera: a v4l2 address names a device path, as in v4l2:///dev/video0, not \"v4l2://video0\"",
        "v4l2://video0"
    )]
    [InlineData(
        "--camera: expected venue, a video file or a camera (/dev/video0, v4l2:///dev/video0), not \"\"",
        ""
    )]
    public void A_source_that_is_none_of_these_is_refused(string message, params string[] value)
    {
        var error = Assert.Throws<CommandLineException>(() =>
            CommandLineParser.Parse(["--camera", .. value], _ => "/home/fan")
        );

        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData("{0}/missing.mp4", "no such video file \"{0}/missing.mp4\"")]
    [InlineData("{0}/nowhere/clip.mp4", "no such video file \"{0}/nowhere/clip.mp4\"")]
    [InlineData("{0}", "\"{0}\" is a folder, not a video file")]
    [InlineData("{0}/notes.txt", "\"{0}/notes.txt\" is not a video ffmpeg can read")]
    [InlineData("/dev/video97", "no camera at /dev/video97")]
    [InlineData("v4l2://{0}/notes.txt", "libvlc cannot open {0}/notes.txt as a camera")]
    public void A_source_that_cannot_film_is_one_message_and_code_2_before_the_module_starts(
        string source,
        string message
    )
    {
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a video");
        var dataDir = Path.Combine(folder, "data");
        var error = new StringWriter();

        var exitCode = Program.Run(
            [
                "--headless",
                "--clock",
                "fast",
                "--pref",
                "scene_id=7",
                "--data-dir",
                dataDir,
                "--camera",
                string.Format(source, folder),
            ],
            new StringWriter(),
            error
        );

        Assert.Equal(ExitCodes.BadArguments, exitCode);
        // Exactly one non-empty line may reach the error writer; the prefix match leaves room for
        // detail after the message.
        var line = Assert.Single(
            error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
        );
        Assert.StartsWith("fanar: --camera: " + string.Format(message, folder), line);
        // The data folder must still be absent, which shows the refusal came before anything
        // created it.
        Assert.False(Directory.Exists(dataDir));
    }
}
