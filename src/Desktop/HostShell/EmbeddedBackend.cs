using FanAR.Backend;
using FanAR.Engine.Logging;

namespace FanAR.Desktop.HostShell;

/// <summary>Starts the reference back end inside the program, on a free loopback port.</summary>
public static class EmbeddedBackend
{
    /// <summary>Makes the demo content first (with a progress line per step), then starts the server; its log goes to the engine's log with source "backend".</summary>
    public static async Task<RunningBackend> StartAsync(
        string dataDir,
        LogHub log,
        Action<string>? progress
    )
    {
        progress?.Invoke($"Checking the demo content in {dataDir}");
        await Task.Run(() => DemoContent.EnsureGenerated(dataDir, progress));
        progress?.Invoke("Starting the embedded back end");
        var backend = await BackendServer.StartAsync(
            new BackendOptions
            {
                DataDir = dataDir,
                Log = (level, text) => log.Write(LogRecord.BackendSource, LevelOf(level), text),
            }
        );
        progress?.Invoke($"Back end ready at {backend.BaseAddress}");
        return backend;
    }

    private static LogLevel LevelOf(string level) =>
        level switch
        {
            "warning" => LogLevel.Warning,
            "error" => LogLevel.Error,
            _ => LogLevel.Log,
        };
}
