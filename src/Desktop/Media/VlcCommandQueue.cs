using FanAR.Engine.Logging;

namespace FanAR.Desktop.Media;

/// <summary>
/// Runs every libvlc control call on one thread of its own, in order. libvlc must not be called from
/// its event callbacks, and a stop can block for a while: neither the main thread nor VLC's threads wait here.
/// </summary>
internal sealed class VlcCommandQueue : IDisposable
{
    private readonly System.Collections.Concurrent.BlockingCollection<Action> commands = new();
    private readonly Thread thread;
    private readonly LogHub log;

    public VlcCommandQueue(LogHub log)
    {
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = "vlc-control" };
        thread.Start();
    }

    /// <summary>Queues a command; after shutdown, commands are dropped.</summary>
    public void Enqueue(Action command)
    {
        try
        {
            commands.Add(command);
        }
        catch (InvalidOperationException) when (commands.IsAddingCompleted) { }
    }

    /// <summary>Runs what was queued, then ends the thread.</summary>
    public void Dispose()
    {
        commands.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
    }

    private void Run()
    {
        foreach (var command in commands.GetConsumingEnumerable())
        {
            try
            {
                command();
            }
            catch (Exception exception)
            {
                log.Write(
                    LogRecord.ModuleSource,
                    LogLevel.Warning,
                    "Media command failed: " + Log.Describe(exception)
                );
            }
        }
    }
}
