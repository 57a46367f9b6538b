using FanAR.Engine.Logging;

namespace FanAR.Desktop.Tests.Cli;

/// <summary>A program run's log file read back, one record per line.</summary>
public static class LogFileRecords
{
    public static IReadOnlyList<LogRecord> Read(string path) =>
        File.ReadLines(path)
            .Select(line =>
                LogFileFormat.TryParse(line, out var record)
                    ? record
                    : throw new FormatException(line)
            )
            .ToArray();

    /// <summary>The texts of the module's records, in order.</summary>
    public static List<string> ModuleLines(string path) =>
        Read(path).Where(r => r.Source == LogRecord.ModuleSource).Select(r => r.Text).ToList();
}
