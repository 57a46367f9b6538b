namespace FanAR.Engine.Logging;

/// <summary>One log line. Source is "module", "host" or "backend".</summary>
public readonly record struct LogRecord(string Source, LogLevel Level, string Text)
{
    public const string ModuleSource = "module";
    public const string HostSource = "host";
    public const string BackendSource = "backend";
}
