namespace FanAR.Backend;

/// <summary>How an embedded or stand-alone back end is started.</summary>
public sealed record BackendOptions
{
    /// <summary>Folder for the database, the score secret and the generated demo content.</summary>
    public required string DataDir { get; init; }

    /// <summary>Address to listen on; port 0 picks a free port.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// The address fans reach the server at (behind a proxy, say), which every address in the documents and
    /// lists starts with; without it, the address the server listens on. Never the request's Host header.
    /// </summary>
    public Uri? PublicUrl { get; init; }

    /// <summary>Receives the server's log lines as (level, text), level being "log", "warning" or "error".</summary>
    public Action<string, string>? Log { get; init; }

    /// <summary>Clock for ticket expiry and score timestamps; tests move it.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Creates the documented demo accounts when they are missing.</summary>
    public bool SeedDemoAccounts { get; init; } = true;
}
