using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace FanAR.Desktop.CameraSources;

/// <summary>A clip's frames in grey at the camera's size, in order, with the clip's frame rate.</summary>
/// <param name="Truncated">The clip was longer than the frames kept: only its start is here.</param>
internal sealed record DecodedClip(
    IReadOnlyList<byte[]> Frames,
    int Width,
    int Height,
    double FramesPerSecond,
    bool Truncated
);

/// <summary>
/// Reads a whole clip ahead into memory, every picture in order, as grey at the camera's size (scaled
/// by area averaging, its shape kept). ffmpeg does the reading: libvlc plays on the wall clock and may
/// drop or repeat pictures, and its converter into memory, which is not paced, keeps a clip's last few
/// pictures inside its decoder. At most <see cref="MaxBytes"/> of frames are kept; a longer clip keeps
/// its start.
/// </summary>
internal static class ClipDecoder
{
    /// <summary>256 MiB: 873 frames of 640 × 480, 29 s at 30 frames a second.</summary>
    public const long MaxBytes = 256L << 20;

    /// <exception cref="CameraUnavailableException">ffmpeg is missing, cannot read a video out of the file, or takes too long.</exception>
    public static DecodedClip Decode(string path, TimeSpan patience)
    {
        // A full path can be neither an option nor another protocol to ffmpeg.
        var input = "file:" + Path.GetFullPath(path);
        var (aspect, rate) = Probe(path, input, patience);
        var (width, height) = FrameSize.Fit(aspect);
        var maxFrames = (int)(MaxBytes / (width * height));
        var frames = new List<byte[]>();
        var (exitCode, errors) = Run(
            "ffmpeg",
            [
                "-v",
                "error",
                "-nostdin",
                "-i",
                input,
                "-map",
                "0:v:0",
                "-an",
                "-sn",
                "-dn",
                "-vf",
                $"scale={width}:{height}:flags=area,format=gray",
                "-fps_mode",
                "passthrough",
                "-frames:v",
                (maxFrames + 1).ToString(CultureInfo.InvariantCulture),
                "-f",
                "rawvideo",
                "-pix_fmt",
                "gray",
                "pipe:1",
            ],
            output => ReadFrames(output, width * height, frames),
            patience
        );
        if (frames.Count == 0)
            throw new CameraUnavailableException(
                $"\"{path}\" gave no pictures{(exitCode == 0 ? "" : ": " + FirstLine(errors))}"
            );
        var truncated = frames.Count > maxFrames;
        if (truncated)
            frames.RemoveAt(frames.Count - 1);
        return new DecodedClip(frames, width, height, rate, truncated);
    }

    /// <summary>The first video stream's shape (its pixel aspect applied) and frame rate (30 when it says none).</summary>
    private static (double Aspect, double FramesPerSecond) Probe(
        string path,
        string input,
        TimeSpan patience
    )
    {
        var answer = "";
        var (_, errors) = Run(
            "ffprobe",
            [
                "-v",
                "error",
                "-select_streams",
                "v:0",
                "-show_entries",
                "stream=width,height,sample_aspect_ratio,avg_frame_rate,r_frame_rate",
                "-of",
                "json",
                input,
            ],
            output => answer = new StreamReader(output).ReadToEnd(),
            patience
        );
        try
        {
            using var document = JsonDocument.Parse(answer);
            var streams = document.RootElement.GetProperty("streams");
            if (streams.GetArrayLength() > 0)
            {
                var stream = streams[0];
                var width = stream.GetProperty("width").GetInt32();
                var height = stream.GetProperty("height").GetInt32();
                if (width > 0 && height > 0)
                {
                    var aspect =
                        (double)width / height * (Ratio(stream, "sample_aspect_ratio", ':') ?? 1);
                    var rate = Ratio(stream, "avg_frame_rate", '/')
                        ?? Ratio(stream, "r_frame_rate", '/')
                        ?? 30;
                    return (aspect, rate);
                }
            }
        }
        catch (Exception failure)
            when (failure
                    is JsonException
                        or KeyNotFoundException
                        or InvalidOperationException
                        or FormatException
            )
        {
            // Unreadable answers mean the same as no video stream.
        }
        var reason = FirstLine(errors).Replace(input + ": ", "");
        throw new CameraUnavailableException(
            $"\"{path}\" is not a video ffmpeg can read{(reason.Length == 0 ? "" : ": " + reason)}"
        );
    }

    /// <summary>A positive ratio written "a/b" or "a:b"; null when missing, zero or undefined.</summary>
    private static double? Ratio(JsonElement stream, string name, char separator)
    {
        if (
            !stream.TryGetProperty(name, out var value)
            || value.GetString()?.Split(separator) is not [var a, var b]
        )
            return null;
        return
            double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var top)
            && double.TryParse(b, NumberStyles.Float, CultureInfo.InvariantCulture, out var bottom)
            && top > 0
            && bottom > 0
            ? top / bottom
            : null;
    }

    private static void ReadFrames(Stream output, int frameBytes, List<byte[]> frames)
    {
        while (true)
        {
            var frame = new byte[frameBytes];
            var filled = 0;
            int read;
            while (
                filled < frameBytes && (read = output.Read(frame, filled, frameBytes - filled)) > 0
            )
                filled += read;
            if (filled < frameBytes)
                return;
            frames.Add(frame);
        }
    }

    /// <summary>Runs the program with its arguments (no shell), hands its output to <paramref name="read"/>, and gives up after <paramref name="patience"/>.</summary>
    private static (int ExitCode, string Errors) Run(
        string program,
        IEnumerable<string> arguments,
        Action<Stream> read,
        TimeSpan patience
    )
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception)
        {
            throw new CameraUnavailableException(
                $"a video file is read with {program}, which is not installed (install the Debian package ffmpeg)"
            );
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var stopped = 0;
            using (
                new Timer(
                    _ =>
                    {
                        Interlocked.Exchange(ref stopped, 1);
                        try
                        {
                            process.Kill(entireProcessTree: true);
                        }
                        catch (InvalidOperationException)
                        {
                            // It ended on its own meanwhile.
                        }
                    },
                    null,
                    patience,
                    Timeout.InfiniteTimeSpan
                )
            )
            {
                read(process.StandardOutput.BaseStream);
                process.WaitForExit();
            }
            if (Volatile.Read(ref stopped) == 1)
                throw new CameraUnavailableException(
                    $"{program} did not finish reading the clip within {patience.TotalSeconds:F0} s"
                );
            return (process.ExitCode, errors.GetAwaiter().GetResult());
        }
    }

    private static string FirstLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .FirstOrDefault()
        ?? "";
}
