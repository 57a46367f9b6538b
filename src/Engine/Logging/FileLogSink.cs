namespace FanAR.Engine.Logging;

/// <summary>Appends records to a file, one line each, flushed per record so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
    }

    public void Write(LogRecord record)
    {
        lock (writer)
        {
            writer.Write(LogFileFormat.Format(record));
            writer.Write('\n');
            writer.Flush();
        }
    }

    public void Dispose()
    {
        lock (writer)
            writer.Dispose();
    }
}
