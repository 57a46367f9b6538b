using System.Diagnostics;

namespace FanAR.Backend.Demo;

/// <summary>
/// The drafts being written and the encoders writing them. When the process is stopped (its exit, or a stop
/// signal the program passes on with <see cref="Abandon"/>), the encoders are killed and the drafts deleted,
/// and nothing new starts; what a killed process leaves behind is removed at the next start.
/// </summary>
internal static class Drafts
{
    /// <summary>Every draft's name holds this, before its extension: "marker.jpg.partial.jpg".</summary>
    public const string Mark = ".partial";

    private static readonly object Gate = new();
    private static readonly HashSet<string> Paths = [];
    private static readonly HashSet<Process> Writers = [];
    private static bool abandoned;

    static Drafts() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Abandon();

    public static string DraftOf(string target) => $"{target}{Mark}{Path.GetExtension(target)}";

    /// <summary>Notes a draft before it is written; undone by disposing.</summary>
    public static IDisposable Track(string draft)
    {
        lock (Gate)
        {
            StopIfAbandoned();
            Paths.Add(draft);
        }
        return new Release(() =>
        {
            lock (Gate)
                Paths.Remove(draft);
        });
    }

    /// <summary>
    /// Starts an encoder and notes it in one step, so a stop never falls between the two and leaves an encoder
    /// nobody kills; disposing the second value undoes the note.
    /// </summary>
    public static (Process Writer, IDisposable Tracking) StartWriter(Func<Process> start)
    {
        Process writer;
        lock (Gate)
        {
            StopIfAbandoned();
            writer = start();
            Writers.Add(writer);
        }
        return (
            writer,
            new Release(() =>
            {
                lock (Gate)
                    Writers.Remove(writer);
            })
        );
    }

    public static void Abandon()
    {
        lock (Gate)
        {
            abandoned = true;
            foreach (var writer in Writers)
                Kill(writer);
            foreach (var draft in Paths)
                File.Delete(draft);
        }
    }

    /// <summary>Drafts left by a process that was killed outright, below <paramref name="folder"/>.</summary>
    public static void RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder))
            return;
        foreach (
            var draft in Directory.EnumerateFiles(folder, $"*{Mark}*", SearchOption.AllDirectories)
        )
            File.Delete(draft);
    }

    private static void StopIfAbandoned()
    {
        if (abandoned)
            throw new OperationCanceledException("The demo content generation was stopped.");
    }

    private static void Kill(Process writer)
    {
        try
        {
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
            // it had ended already
        }
    }

    private sealed class Release(Action release) : IDisposable
    {
        public void Dispose() => release();
    }
}
