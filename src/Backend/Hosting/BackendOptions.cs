using FanAR.Backend.Security;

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

    /// <summary>
    /// An address holding a copy of the media folder (a CDN, say), which every media address then starts with;
    /// without it, media/ below the public address.
    /// </summary>
    public Uri? MediaBase { get; init; }

    /// <summary>An Npgsql connection string to keep everything in PostgreSQL; none keeps it in SQLite in the data folder.</summary>
    public string? Database { get; init; }

    /// <summary>
    /// Addresses of the load balancers in front of this server: their X-Forwarded-For names the client, so
    /// that failed sign-ins are counted per fan's address and not per balancer. Nobody else's is believed.
    /// </summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    /// <summary>Receives the server's log lines as (level, text), level being "log", "warning" or "error".</summary>
    public Action<string, string>? Log { get; init; }

    /// <summary>Clock for ticket expiry, score timestamps and sign-in windows; tests move it.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Creates the documented demo accounts when they are missing.</summary>
    public bool SeedDemoAccounts { get; init; } = true;

    /// <summary>Failed sign-ins allowed per account and per client address within a window.</summary>
    public SignInLimits SignInLimits { get; init; } = new();

    /// <summary>Password hashes computed at once; sign-ins beyond it wait without holding a thread.</summary>
    public int PasswordHashConcurrency { get; init; } = PasswordCheck.DefaultConcurrency;
}
