namespace FanAR.Desktop.HostShell;

/// <summary>An intent the host was asked to start, and how: "startIntent" or the activity's "startService".</summary>
public sealed record ReceivedIntent(string Via, object? Intent)
{
    public override string ToString() => $"{Via}: {Intent?.ToString() ?? "null"}";
}

/// <summary>The latest intents the host received, for the launcher's panel; the oldest drop off.</summary>
public sealed class ReceivedIntents
{
    public const int Capacity = 20;

    private readonly LinkedList<ReceivedIntent> newestFirst = new();

    /// <summary>Goes up with every intent, so a view knows when to redraw.</summary>
    public int Version { get; private set; }

    public void Record(ReceivedIntent intent)
    {
        newestFirst.AddFirst(intent);
        if (newestFirst.Count > Capacity)
            newestFirst.RemoveLast();
        Version++;
    }

    public IReadOnlyList<ReceivedIntent> Latest(int count) => newestFirst.Take(count).ToList();
}
