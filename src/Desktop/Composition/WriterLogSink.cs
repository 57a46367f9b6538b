using FanAR.Engine.Logging;

namespace FanAR.Desktop.Composition;

/// <summary>The log on the console: plain lines to standard output, warnings and errors to standard error.</summary>
public sealed class WriterLogSink(TextWriter output, TextWriter error) : ILogSink
{
    private readonly Lock gate = new();

    public void Write(LogRecord record)
    {
        var writer = record.Level == LogLevel.Log ? output : error;
        lock (gate)
            writer.WriteLine(LogFileFormat.Format(record));
    }
}
