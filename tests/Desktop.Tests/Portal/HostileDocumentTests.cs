using System.Diagnostics;
using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Cli;
using Xunit.Abstractions;

namespace FanAR.Desktop.Tests.Portal;

/// <summary>
/// A portal document with 20 000 hotspots on one picture, run as its own process (so its memory is its
/// own): the picture costs one request and one decode, and the program ends normally.
/// </summary>
public sealed class HostileDocumentTests(ITestOutputHelper output) : IDisposable
{
    public const int Hotspots = 20_000;

    private readonly ForeignBackend backend = new(Hotspots);
    private readonly string dataDir = TestContent.NewEmptyFolder();

    public void Dispose()
    {
        backend.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public async Task Twenty_thousand_hotspots_on_one_picture_cost_one_request_and_end_normally()
    {
        var log = Path.Combine(dataDir, "run.log");
        var script = Path.Combine(dataDir, "hostile.script");
        File.WriteAllText(script, "wait-log 120 Downloaded All Images\nwait 2\n");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "fanar.dll"),
            "--headless", "--clock", "fast", "--script", script,
            "--pref", "scene_id=0", "--pref", "unity_config=" + backend.DocumentUrl,
            "--data-dir", dataDir, "--log", log,
        })
            start.ArgumentList.Add(argument);

        using var program = Process.Start(start)!;
        var errors = program.StandardError.ReadToEndAsync();
        _ = program.StandardOutput.ReadToEndAsync();
        var peakBytes = 0L;
        // The peak resident size is read from the running process; the last reading before it ends holds it.
        while (!program.HasExited)
        {
            await Task.Delay(20);
            program.Refresh();
            try
            {
                peakBytes = Math.Max(peakBytes, program.PeakWorkingSet64);
            }
            catch (InvalidOperationException) { } // ended between the two calls
        }

        output.WriteLine($"peak resident memory of the run: {peakBytes / (1 << 20)} MiB");
        Assert.True(program.ExitCode == ExitCodes.Normal, $"exit code {program.ExitCode}: {await errors}");
        Assert.Equal(1, backend.RequestsFor("/img/hotspot.png"));
        var module = LogFileRecords.ModuleLines(log);
        Assert.Contains("Downloaded All Images", module);
        Assert.Equal(Hotspots, module.Count(l => l == backend.Server.Url("/img/hotspot.png") + "False"));
        Assert.InRange(peakBytes, 1, 1536L << 20);
    }
}
