using FanAR.Backend.LoadTesting;

namespace FanAR.Backend;

/// <summary>
/// Stand-alone entry: "serve" (the default) runs the back end until Ctrl+C, "generate" makes the demo content,
/// "loadtest" measures a throw-away server on a free loopback port.
/// </summary>
public static class BackendProgram
{
    /// <summary>Where the PostgreSQL connection comes from when --database is not given.</summary>
    public const string DatabaseVariable = "FANAR_DATABASE";

    private const string Usage = """
        usage: FanAR.Backend [serve] [--urls URL] [--data-dir DIR] [--database CONNECTION]
                             [--media-base URL] [--trusted-proxies ADDRESS,...]
               FanAR.Backend generate [--data-dir DIR]
               FanAR.Backend loadtest [--seconds N] [--clients N] [--database CONNECTION] [--instances N]
                                      [--hash-concurrency N]
        """;

    public static async Task<int> Main(string[] args)
    {
        CommandLine line;
        try
        {
            line = CommandLine.Parse(args);
        }
        catch (ArgumentException bad)
        {
            return Fail(bad.Message);
        }

        var dataDir = line.Text("data-dir") ?? DataFolder.DefaultRoot();
        var database = line.Text("database")
            ?? Environment.GetEnvironmentVariable(DatabaseVariable);
        try
        {
            switch (line.Command)
            {
                case "serve":
                    await Serve(
                        new BackendOptions
                        {
                            DataDir = dataDir,
                            Url = line.Text("urls") ?? "http://127.0.0.1:5080",
                            Database = database,
                            MediaBase = line.Text("media-base"),
                            TrustedProxies = line.Text("trusted-proxies")?.Split(',') ?? [],
                            Log = (level, text) => Console.WriteLine($"{level}: {text}"),
                        }
                    );
                    return 0;
                case "generate":
                    DemoContent.EnsureGenerated(dataDir, Console.WriteLine);
                    return 0;
                case "loadtest":
                    var options = new LoadTestOptions(
                        line.Number("seconds", 10, 1, 120),
                        line.Number("clients", 50, 1, 500),
                        database,
                        line.Number("instances", 2, 1, 16),
                        line.Text("hash-concurrency") is null
                            ? null
                            : line.Number("hash-concurrency", 0, 1, 1000)
                    );
                    await LoadTest.RunAsync(options, Console.Out);
                    return 0;
                default:
                    return Fail($"unknown command \"{line.Command}\"");
            }
        }
        catch (ArgumentException bad)
        {
            return Fail(bad.Message);
        }
        catch (System.Data.Common.DbException unreachable)
        {
            Console.Error.WriteLine($"the database cannot be used: {unreachable.Message}");
            return 1;
        }
    }

    // Ctrl+C and SIGTERM stop the server after the requests in flight (BackendServer.ShutdownGrace)
    private static async Task Serve(BackendOptions options)
    {
        await using var backend = await BackendServer.StartAsync(options);
        Console.WriteLine($"hunt document:   {backend.HuntConfigAddress}");
        Console.WriteLine($"portal document: {backend.PortalConfigAddress}");
        await backend.WaitForShutdownAsync();
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
