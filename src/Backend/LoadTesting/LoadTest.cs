using System.Globalization;
using FanAR.Backend.Security;

namespace FanAR.Backend.LoadTesting;

/// <param name="Database">An Npgsql connection string of a server to measure PostgreSQL on; none measures SQLite alone.</param>
/// <param name="Instances">The instances of the second configuration.</param>
/// <param name="HashConcurrency">
/// Password hashes each instance computes at once; none shares the server's default for one machine among
/// the instances, which all run on this one.
/// </param>
internal sealed record LoadTestOptions(
    int Seconds,
    int Clients,
    string? Database,
    int Instances,
    int? HashConcurrency
);

/// <summary>
/// Measures throw-away back ends on free loopback ports: SQLite with one instance, then the given
/// PostgreSQL server (in a database made for the run) with N instances. Each configuration gets list reads,
/// profile writes and sign-ins by many concurrent clients, and document reads by one more client while
/// the sign-ins flood in. Traffic never leaves 127.0.0.1 and every loop is bounded.
/// </summary>
internal static class LoadTest
{
    public static async Task RunAsync(LoadTestOptions options, TextWriter output)
    {
        var dataDir = Path.Combine(
            Path.GetTempPath(),
            "fanar-loadtest-" + Guid.NewGuid().ToString("N")
        );
        try
        {
            output.WriteLine(
                $"{options.Clients} clients, {options.Seconds} s a phase after 1 s of warm-up, {Environment.ProcessorCount} cores, everything in this process on 127.0.0.1"
            );
            var baseline = await MeasureAsync(options, dataDir, null, 1, output);
            if (options.Database is { } server)
            {
                await using var scratch = await ScratchDatabase.CreateAsync(
                    server,
                    "fanar_loadtest_"
                );
                output.WriteLine(await scratch.SettingsAsync());
                var scaled = await MeasureAsync(
                    options,
                    dataDir,
                    scratch.ConnectionString,
                    options.Instances,
                    output
                );
                output.WriteLine(
                    string.Create(
                        CultureInfo.InvariantCulture,
                        $"profile writes, PostgreSQL × {options.Instances} against SQLite × 1: {scaled.PerSecond / baseline.PerSecond:F2} times the requests per second, p99 {scaled.P99:F2} ms"
                    )
                );
            }
            else if (options.Instances > 1)
                await MeasureAsync(options, dataDir, null, options.Instances, output);
            else
                output.WriteLine(
                    "no PostgreSQL server given (--database or FANAR_DATABASE): SQLite only"
                );
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>One configuration's phases; answers its profile writes.</summary>
    private static async Task<PhaseResult> MeasureAsync(
        LoadTestOptions options,
        string dataDir,
        string? database,
        int instances,
        TextWriter output
    )
    {
        var hashes = options.HashConcurrency
            ?? Math.Max(1, PasswordCheck.DefaultConcurrency / instances);
        await using var target = await LoadTarget.StartAsync(
            new BackendOptions
            {
                DataDir = dataDir,
                Database = database,
                PasswordHashConcurrency = hashes,
            },
            instances,
            options.Clients
        );
        output.WriteLine(
            $"{(database is null ? "SQLite" : "PostgreSQL")} × {instances} ({target.Description}), {hashes} password hashes at once per instance:"
        );
        var duration = TimeSpan.FromSeconds(options.Seconds);
        var clients = options.Clients;

        var reads = await Phase.RunAsync(clients, duration, (client, _) =>
            target.ListReadAsync(client)
        );
        output.WriteLine(
            PhaseResult.Of("list reads", reads.Latencies, reads.Errors.Sum(), reads.Elapsed)
        );

        var writes = await Phase.RunAsync(clients, duration, target.ProfileWriteAsync);
        var written = PhaseResult.Of(
            "profile writes",
            writes.Latencies,
            writes.Errors.Sum(),
            writes.Elapsed
        );
        output.WriteLine(written);

        // the last worker is a bystander reading the hunt document through the flood of sign-ins
        var flood = await Phase.RunAsync(clients + 1, duration, (worker, request) =>
            worker == clients ? target.DocumentReadAsync(0) : target.SignInAsync(worker, request)
        );
        output.WriteLine(
            PhaseResult.Of(
                "sign-ins",
                flood.Latencies[..clients],
                flood.Errors[..clients].Sum(),
                flood.Elapsed
            )
        );
        output.WriteLine(
            PhaseResult.Of(
                "document reads during sign-ins",
                flood.Latencies[clients..],
                flood.Errors[clients],
                flood.Elapsed
            )
        );
        if (target.ServerErrors is { Count: > 0 } logged)
            output.WriteLine(
                $"  the instances logged {logged.Count} warnings or errors, the first: {logged.First}"
            );
        return written;
    }
}
