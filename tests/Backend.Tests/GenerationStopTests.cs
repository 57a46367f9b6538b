/*
 * Starts the generator as a separate process, stops it with a Unix signal while a clip is being
 * encoded, and looks at what remains. Leftovers are found in two ways: draft files by their name
 * in the data folder, and encoders by their command line under /proc, which ties the test to
 * Linux. A normal generation in the same folder then has to finish the job.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

/// <summary>The generator stopped while ffmpeg encodes: no encoder goes on writing, and no draft outlives the next start.</summary>
public sealed class GenerationStopTests : IDisposable
{
    private const int SigKill = 9;
    private const int SigTerm = 15;

    private readonly string dataDir = TestContent.NewEmptyFolder();

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigKill)]
    public void A_generator_stopped_half_way_leaves_no_draft_and_no_encoder(int signal)
    {
        using var generator = StartGenerator();
        try
        {
            // The signal must arrive during encoding, so the test waits up to 60 seconds for a
            // clip's draft to appear; stopping earlier would prove nothing.
            Assert.True(WaitUntil(() => Drafts().Any(d => d.EndsWith(".mp4", StringComparison.Ordinal)), 60), "no clip was being encoded");
            Assert.Equal(0, kill(generator.Id, signal));
            Assert.True(generator.WaitForExit(10_000));
        }
        finally
        {
            if (!generator.HasExited)
                generator.Kill(entireProcessTree: true);
        }

        // After SIGTERM the generator has to tidy up before it exits, so both checks are made at
        // once, with no waiting. SIGKILL cannot be handled by the process, so that case skips
        // them.
        if (signal == SigTerm)
        {
            Assert.Empty(EncodersWritingHere());
            Assert.Empty(Drafts());
        }
        // killed outright, it cannot clean up: its encoders end when their input closes, the next start removes the drafts
        Assert.True(WaitUntil(() => EncodersWritingHere().Count == 0, 10), "an encoder is still writing");
        DemoContent.EnsureGenerated(dataDir);
        Assert.Empty(Drafts());
        Assert.Equal(DemoContent.Version, File.ReadAllText(Path.Combine(dataDir, "demo-content.version")).Trim());
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private Process StartGenerator()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "FanAR.Backend.dll"), "generate", "--data-dir", dataDir })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        // Both streams are redirected and must be drained, or the generator could block on a full
        // pipe; the lines themselves are not needed.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// The pattern allows text after ".partial", so a draft can keep its real extension, as in
    /// "clip.partial.mp4"; the wait for a clip relies on that.
    /// </summary>
    private List<string> Drafts() =>
        Directory.EnumerateFiles(dataDir, "*.partial*", SearchOption.AllDirectories).ToList();

    /// <summary>ffmpeg processes whose command line names a file in this test's folder.</summary>
    private List<string> EncodersWritingHere() =>
        Directory
            .EnumerateDirectories("/proc")
            .Where(folder => int.TryParse(Path.GetFileName(folder), out _))
            .Select(folder =>
            {
                try
                {
                    // The kernel separates the arguments with null characters; turning them into
                    // spaces lets the filter below look for "ffmpeg " at the start.
                    return File.ReadAllText(Path.Combine(folder, "cmdline")).Replace('\0', ' ');
                }
                catch (IOException)
                {
                    // A process can end between the listing and the read; the empty text is then
                    // dropped by the filter.
                    return "";
                }
                catch (UnauthorizedAccessException)
                {
                    return "";
                }
            })
            .Where(line => line.StartsWith("ffmpeg ", StringComparison.Ordinal) && line.Contains(dataDir, StringComparison.Ordinal))
            .ToList();

    /// <summary>
    /// Tests the condition before the clock, so one that already holds succeeds without any delay;
    /// otherwise it is tried again about every 20 milliseconds until the time is up.
    /// </summary>
    private static bool WaitUntil(Func<bool> condition, double seconds)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed.TotalSeconds > seconds)
                return false;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>
    /// Called directly because Process.Kill on Unix sends SIGKILL and offers no way to send
    /// SIGTERM. A result of 0 means that the signal was sent.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
