/*
 * Collects records in a list that also serves as its own lock. Records copies the list under that
 * lock, and the queries work on such copies, so writes during a query cannot disturb it.
 */
namespace FanAR.Engine.Logging;

/// <summary>Keeps every record in memory; tests read it. Safe to write from any thread.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogRecord> records = new();

    public void Write(LogRecord record)
    {
        lock (records)
            records.Add(record);
    }

    public IReadOnlyList<LogRecord> Records
    {
        get
        {
            lock (records)
                return records.ToArray();
        }
    }

    /// <summary>
    /// Filters by source, whereas Contains and Count search the records of all sources.
    /// </summary>
    public IReadOnlyList<string> Texts(string source = LogRecord.ModuleSource) =>
        Records.Where(r => r.Source == source).Select(r => r.Text).ToArray();

    public bool Contains(string text) => Records.Any(r => r.Text.Contains(text, StringComparison.Ordinal));

    public int Count(string exactText) => Records.Count(r => r.Text == exactText);

    public void Clear()
    {
        lock (records)
            records.Clear();
    }
}
