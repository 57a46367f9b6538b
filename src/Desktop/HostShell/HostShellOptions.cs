namespace FanAR.Desktop.HostShell;

/// <summary>How the host shell starts.</summary>
public sealed record HostShellOptions
{
    /// <summary>The data folder: the embedded back end's database and content, and the score secret.</summary>
    public required string DataDir { get; init; }

    /// <summary>A back end to use instead of starting the embedded one (--backend).</summary>
    public Uri? Backend { get; init; }

    /// <summary>Receives a line per start-up step (the program writes them to stderr).</summary>
    public Action<string>? Progress { get; init; }
}
