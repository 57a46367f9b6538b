namespace FanAR.Engine.Logging;

/// <summary>
/// The module's log. Lines go to the sinks of the running engine, texts exactly as written; numbers in
/// an interpolated text are written in the invariant culture, and other texts must format theirs so.
/// </summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Log, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    // Interpolated texts come here: their numbers are written in the invariant culture.
    public static void Info(ref InvariantText text) => Write(LogLevel.Log, text.ToStringAndClear());

    public static void Warning(ref InvariantText text) => Write(LogLevel.Warning, text.ToStringAndClear());

    public static void Error(ref InvariantText text) => Write(LogLevel.Error, text.ToStringAndClear());

    /// <summary>Logs a failure caught at an engine entry point.</summary>
    public static void Exception(Exception exception) => Error(Describe(exception));

    public static string Describe(Exception exception) => $"{exception.GetType().Name}: {exception.Message}";

    private static void Write(LogLevel level, string text)
    {
        var engine = GameEngine.CurrentOrNull;
        var record = new LogRecord(LogRecord.ModuleSource, level, text);
        if (engine is null)
            new ConsoleLogSink().Write(record);
        else
            engine.Log.Write(record);
    }
}
