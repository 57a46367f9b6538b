namespace FanAR.Engine.Logging;

/// <summary>Writes warnings and errors to standard error, other lines to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogRecord record)
    {
        var writer = record.Level == LogLevel.Log ? Console.Out : Console.Error;
        writer.WriteLine(LogFileFormat.Format(record));
    }
}
