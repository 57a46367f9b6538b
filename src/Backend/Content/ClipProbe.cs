using System.ComponentModel;
using System.Diagnostics;

namespace FanAR.Backend.Content;

/// <summary>Asks Debian's ffprobe whether a file holds a video stream it can read; started without a shell.</summary>
internal static class ClipProbe
{
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    /// <summary>What is wrong with the clip, said after its name, or null.</summary>
    public static string? Problem(string fullPath)
    {
        var start = new ProcessStartInfo("ffprobe")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // "file:" keeps a name that looks like another protocol or an option a plain file name
        foreach (
            var argument in new[]
            {
                "-v",
                "error",
                "-select_streams",
                "v:0",
                "-show_entries",
                "stream=codec_name",
                "-of",
                "csv=p=0",
                "file:" + fullPath,
            }
        )
            start.ArgumentList.Add(argument);
        Process probe;
        try
        {
            probe = Process.Start(start) ?? throw new Win32Exception();
        }
        catch (Win32Exception)
        {
            return "cannot be checked: ffprobe (Debian package ffmpeg) could not be started";
        }
        using (probe)
        {
            var output = probe.StandardOutput.ReadToEndAsync();
            var errors = probe.StandardError.ReadToEndAsync();
            if (!probe.WaitForExit(GiveUpAfter))
            {
                probe.Kill(entireProcessTree: true);
                return "cannot be read: ffprobe took too long";
            }
            probe.WaitForExit();
            if (probe.ExitCode == 0 && output.Result.Trim().Length > 0)
                return null;
            var reason = errors.Result.Trim().Split('\n')[0].Replace($"file:{fullPath}: ", "");
            return reason.Length > 0
                ? $"is not a video that can be played ({reason})"
                : "is not a video that can be played (it has no video stream)";
        }
    }
}
