/*
 * Turns a ClipSpec into an MP4 by piping raw frames into an ffmpeg process, which generates the
 * tone itself from an expression. Encode starts the process, collects its output streams in the
 * background, writes the frames, closes the input and then judges the result by the exit code.
 * Arguments and WriteFrames must agree on frame size, pixel order and duration, because raw video
 * carries no header.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace FanAR.Backend.Demo.Clips;

/// <summary>A short clip: frames drawn at time t (seconds) and a generated tone.</summary>
internal sealed record ClipSpec(
    int Width,
    int Height,
    int FramesPerSecond,
    double Seconds,
    string ToneExpression,
    Action<SKCanvas, double> DrawFrame
);

/// <summary>
/// Encodes drawn frames with Debian's ffmpeg as a small H.264/AAC MP4. The process is started without a shell
/// and with fixed settings (thread count, bit-exact flags, no metadata), so the same frames give the same bytes.
/// </summary>
internal static class ClipEncoder
{
    /// <summary>
    /// Blocks until ffmpeg has ended. A missing program or a non-zero exit code becomes an
    /// InvalidOperationException; an exception from DrawFrame passes through after the input is
    /// closed.
    /// </summary>
    public static void Encode(string path, ClipSpec clip)
    {
        var startInfo = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in Arguments(path, clip))
            startInfo.ArgumentList.Add(argument);

        // killed with the process when it is stopped half-way, so no encoder goes on writing a draft
        var (ffmpeg, tracked) = Drafts.StartWriter(() => StartOrExplain(startInfo));
        using var stopped = tracked;
        using var encoder = ffmpeg;
        // Both reads start before any frame is written: a full output pipe would stall ffmpeg,
        // which would then stop reading frames, and both sides would wait for ever.
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        var output = ffmpeg.StandardOutput.ReadToEndAsync();
        try
        {
            WriteFrames(ffmpeg.StandardInput.BaseStream, clip);
        }
        catch (IOException)
        {
            // ffmpeg stopped reading; its exit code and message below say why
        }
        finally
        {
            // End of input tells ffmpeg that no more frames follow; without it the wait below
            // might not end.
            ffmpeg.StandardInput.Close();
        }
        ffmpeg.WaitForExit();
        output.Wait();
        if (ffmpeg.ExitCode != 0)
            throw new InvalidOperationException(
                $"ffmpeg could not make {Path.GetFileName(path)}: {errors.Result.Trim()}"
            );
    }

    /// <summary>
    /// Input 0 is the piped video and input 1 the tone, which the two map options refer to. Width
    /// and height must be even, as libx264 needs for yuv420p. The tone may hold no bare comma or
    /// colon, since those separate filters and options.
    /// </summary>
    private static IEnumerable<string> Arguments(string path, ClipSpec clip)
    {
        // Invariant culture keeps the decimal point; a decimal comma would break the tone's filter
        // text.
        var seconds = clip.Seconds.ToString("0.###", CultureInfo.InvariantCulture);
        return
        [
            "-hide_banner",
            "-loglevel",
            "error",
            "-y",
            "-f",
            "rawvideo",
            "-pix_fmt",
            "rgba",
            "-s",
            $"{clip.Width}x{clip.Height}",
            "-r",
            clip.FramesPerSecond.ToString(CultureInfo.InvariantCulture),
            "-i",
            "pipe:0",
            "-f",
            "lavfi",
            "-i",
            $"aevalsrc={clip.ToneExpression}:s=44100:d={seconds}",
            "-map",
            "0:v",
            "-map",
            "1:a",
            "-t",
            seconds,
            "-c:v",
            "libx264",
            "-preset",
            "veryfast",
            "-crf",
            "27",
            "-pix_fmt",
            "yuv420p",
            "-threads",
            "2",
            "-c:a",
            "aac",
            "-b:a",
            "96k",
            "-map_metadata",
            "-1",
            "-fflags",
            "+bitexact",
            "-flags",
            "+bitexact",
            "-movflags",
            "+faststart",
            "-f",
            "mp4",
            path,
        ];
    }

    /// <summary>
    /// Process.Start throws Win32Exception when the program cannot be found or run; it is kept as
    /// the inner exception.
    /// </summary>
    private static Process StartOrExplain(ProcessStartInfo startInfo)
    {
        try
        {
            return Process.Start(startInfo)
                ?? throw new InvalidOperationException("ffmpeg did not start.");
        }
        catch (Win32Exception missing)
        {
            throw new InvalidOperationException(
                "The demo clips need ffmpeg (Debian package ffmpeg), which could not be started.",
                missing
            );
        }
    }

    private static void WriteFrames(Stream input, ClipSpec clip)
    {
        // Rgba8888 matches the rgba given to ffmpeg, and rows are unpadded, so a 540 × 960 frame
        // is exactly 2,073,600 bytes.
        using var frame = new SKBitmap(
            new SKImageInfo(clip.Width, clip.Height, SKColorType.Rgba8888, SKAlphaType.Premul)
        );
        using var canvas = new SKCanvas(frame);
        // 4 seconds at 30 frames make 120 frames, with times from 0 to 119/30, so t never reaches
        // the clip's full length.
        var frames = (int)Math.Round(clip.Seconds * clip.FramesPerSecond);
        for (var i = 0; i < frames; i++)
        {
            // Bitmap and canvas are reused, so the last picture must be wiped. A transform or clip
            // is not reset here; DrawFrame has to restore its own.
            canvas.Clear(SKColors.Black);
            clip.DrawFrame(canvas, i / (double)clip.FramesPerSecond);
            canvas.Flush();
            input.Write(frame.GetPixelSpan());
        }
    }
}
