using FanAR.Engine.Logging;

namespace FanAR.Desktop.Scripting;

/// <summary>Keeps the texts of the module's log lines, in order, for scripts that wait for one.</summary>
public sealed class ModuleLogRecorder : ILogSink
{
    private readonly List<string> texts = new();

    public void Write(LogRecord record)
    {
        if (record.Source != LogRecord.ModuleSource)
            return;
        lock (texts)
            texts.Add(record.Text);
    }

    public int Count
    {
        get
        {
            lock (texts)
                return texts.Count;
        }
    }

    /// <summary>Index of the first text from <paramref name="start"/> on that contains <paramref name="part"/>, or -1.</summary>
    public int IndexOf(string part, int start)
    {
        lock (texts)
        {
            for (var i = start; i < texts.Count; i++)
                if (texts[i].Contains(part, StringComparison.Ordinal))
                    return i;
            return -1;
        }
    }
}
