namespace FanAR.Engine.Logging;

/// <summary>Fans records out to the sinks of one engine.</summary>
public sealed class LogHub
{
    private readonly List<ILogSink> sinks = new();

    public void AddSink(ILogSink sink)
    {
        lock (sinks)
            sinks.Add(sink);
    }

    public void Write(LogRecord record)
    {
        ILogSink[] current;
        lock (sinks)
            current = sinks.ToArray();
        foreach (var sink in current)
            sink.Write(record);
    }

    public void Write(string source, LogLevel level, string text) => Write(new LogRecord(source, level, text));

    /// <summary>An interpolated text, its numbers in the invariant culture.</summary>
    public void Write(string source, LogLevel level, ref InvariantText text) =>
        Write(new LogRecord(source, level, text.ToStringAndClear()));
}
