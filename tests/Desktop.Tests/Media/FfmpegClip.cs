/*
 * Runs the ffmpeg command to write a clip with picture and sound, and returns the given path once
 * the process has ended with exit code 0, so the call can be used directly as a value.
 */
using System.Diagnostics;
using System.Globalization;

namespace FanAR.Desktop.Tests.Media;

/// <summary>Short H.264/AAC clips made with ffmpeg from its generated sources: a picture and a 440 Hz tone.</summary>
public static class FfmpegClip
{
    /// <param name="picture">An ffmpeg picture source without its duration, such as "color=c=0xff8000:size=64x36:rate=25".</param>
    public static string Make(string path, string picture, int seconds)
    {
        // The same length goes to picture and tone: 2 seconds gives "…:duration=2" on both
        // sources. The invariant culture keeps the number in the form ffmpeg reads.
        var duration = seconds.ToString(CultureInfo.InvariantCulture);
        var ffmpeg = Process.Start(
            new ProcessStartInfo("ffmpeg")
            {
                ArgumentList =
                {
                    "-hide_banner",
                    "-loglevel",
                    "error",
                    "-y",
                    "-f",
                    "lavfi",
                    "-i",
                    $"{picture}:duration={duration}",
                    "-f",
                    "lavfi",
                    "-i",
                    $"sine=frequency=440:duration={duration}",
                    "-c:v",
                    "libx264",
                    "-pix_fmt",
                    "yuv420p",
                    "-c:a",
                    "aac",
                    "-shortest",
                    "-movflags",
                    "+faststart",
                    path,
                },
                RedirectStandardError = true,
            }
        )!;
        // Read to the end before waiting: a full error pipe would block ffmpeg, and the wait would
        // never return.
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0)
            throw new InvalidOperationException("ffmpeg failed: " + errors);
        return path;
    }
}
