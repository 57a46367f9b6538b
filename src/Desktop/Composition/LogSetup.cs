using FanAR.Desktop.Cli;
using FanAR.Engine;
using FanAR.Engine.Logging;

namespace FanAR.Desktop.Composition;

/// <summary>Where the log goes: the file of --log, else the console.</summary>
public static class LogSetup
{
    /// <summary>Adds the sink; returns the file sink to close at the end, if any.</summary>
    public static IDisposable? Install(
        GameEngine engine,
        string? logFile,
        TextWriter output,
        TextWriter error
    )
    {
        if (logFile is null)
        {
            engine.Log.AddSink(new WriterLogSink(output, error));
            return null;
        }
        FileLogSink file;
        try
        {
            file = new FileLogSink(logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--log: cannot write \"{logFile}\": {e.Message}");
        }
        engine.Log.AddSink(file);
        return file;
    }
}
