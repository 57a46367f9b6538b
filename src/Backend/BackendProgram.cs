/*
 * Turns a command line into one run of the back end and an exit code. Main adds the signal
 * handlers and the console; RunAsync does the rest on writers passed to it, so it can also be
 * called with other outputs. It parses the line, settles the data folder and the database, and
 * hands over to the chosen command. The exit code is 0 for success, 1 when the work fails and 2
 * when the command line is wrong.
 */
using System.Runtime.InteropServices;
using FanAR.Backend.Content;
using FanAR.Backend.Demo;
using FanAR.Backend.LoadTesting;
using FanAR.Backend.Storage;

namespace FanAR.Backend;

/// <summary>
/// Stand-alone entry: "serve" (the default) runs the back end until Ctrl+C, "generate" makes the demo content,
/// "import" and "export" move content packs in and out, "loadtest" measures a throw-away server on a free
/// loopback port. The commands and options are those of <see cref="CommandLine"/>.
/// </summary>
public static class BackendProgram
{
    /// <summary>Where the PostgreSQL connection comes from when --database is not given.</summary>
    public const string DatabaseVariable = "FANAR_DATABASE";

    public static async Task<int> Main(string[] args)
    {
        // a stop signal ends the program at once: the encoders of a half-made demo go with it, and their drafts
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ =>
            Drafts.Abandon()
        );
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, _ =>
            Drafts.Abandon()
        );
        // The handlers above stay registered until this call has finished, since their using
        // declarations end with Main.
        return await RunAsync(args, Console.Out, Console.Error);
    }

    /// <summary>Runs one command with its output on the given writers; returns the exit code.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        // Comes before parsing, so a request for help is answered even when the rest of the line
        // would be refused.
        if (CommandLine.AsksForHelp(args))
        {
            output.WriteLine(CommandLine.Help());
            return 0;
        }
        CommandLine line;
        try
        {
            line = CommandLine.Parse(args);
        }
        catch (ArgumentException bad)
        {
            return Fail(error, bad.Message);
        }

        var dataDir = line.Text("data-dir") ?? DataFolder.DefaultRoot();
        // The option wins over the environment variable. With neither, the value stays null and is
        // passed on as such to the commands that take a database.
        var database = line.Text("database")
            ?? Environment.GetEnvironmentVariable(DatabaseVariable);
        // Option values are read inside this block too, so an ArgumentException raised for one of
        // them ends as a command line error with code 2, like those from Parse.
        try
        {
            switch (line.Command)
            {
                case "serve":
                    await Serve(
                        new BackendOptions
                        {
                            DataDir = dataDir,
                            Url = line.ListenAddresses("urls") ?? "http://127.0.0.1:5080",
                            PublicUrl = line.Address("public-url"),
                            MediaBase = line.Address("media-base"),
                            Database = database,
                            TrustedProxies = line.Text("trusted-proxies")?.Split(',') ?? [],
                            Log = (level, text) => output.WriteLine($"{level}: {text}"),
                        },
                        output
                    );
                    return 0;
                // Needs only the data folder; the database setting is not passed on.
                case "generate":
                    DemoContent.EnsureGenerated(dataDir, output.WriteLine);
                    return 0;
                case "import":
                    return await Import(
                        new DataFolder(dataDir),
                        database,
                        line.Folder!,
                        output,
                        error
                    );
                case "export":
                    return await Export(
                        new DataFolder(dataDir),
                        database,
                        line.Folder!,
                        line.Text("app"),
                        output,
                        error
                    );
                default:
                    // An absent hash-concurrency is passed on as null and not as a number, so the
                    // load test can tell "not given" from a chosen limit.
                    var options = new LoadTestOptions(
                        line.Number("seconds", 10, 1, 120),
                        line.Number("clients", 50, 1, 500),
                        database,
                        line.Number("instances", 2, 1, 16),
                        line.Text("hash-concurrency") is null
                            ? null
                            : line.Number("hash-concurrency", 0, 1, 1000)
                    );
                    await LoadTest.RunAsync(options, output);
                    return 0;
            }
        }
        catch (ArgumentException bad)
        {
            return Fail(error, bad.Message);
        }
        catch (System.Data.Common.DbException unreachable)
        {
            // Code 1 tells a script that the command was understood but could not be carried out.
            // Exceptions of kinds not caught here leave RunAsync.
            error.WriteLine($"FanAR.Backend: the database cannot be used: {unreachable.Message}");
            return 1;
        }
        catch (Exception failed) when (failed is IOException or UnauthorizedAccessException)
        {
            // an address another program listens on, a data folder that cannot be made or written
            error.WriteLine($"FanAR.Backend: {failed.Message}");
            return 1;
        }
    }

    // Ctrl+C and SIGTERM stop the server after the requests in flight (BackendServer.ShutdownGrace)
    private static async Task Serve(BackendOptions options, TextWriter output)
    {
        // The addresses are printed only after the start has succeeded. The method then waits for
        // the shutdown, and the server is disposed on the way out, also when the wait throws.
        await using var backend = await BackendServer.StartAsync(options);
        output.WriteLine($"hunt document:   {backend.HuntConfigAddress}");
        output.WriteLine($"portal document: {backend.PortalConfigAddress}");
        await backend.WaitForShutdownAsync();
    }

    /// <summary>
    /// Imports one pack and reports on it: problems go to the error writer with code 1, the summary
    /// to the output with code 0.
    /// </summary>
    private static async Task<int> Import(
        DataFolder folder,
        string? database,
        string pack,
        TextWriter output,
        TextWriter error
    )
    {
        await using var opened = Database.ConnectFor(folder, database);
        // The import is given the present time in whole Unix seconds, in UTC.
        var result = new PackImporter(folder, new ContentStore(opened)).Import(
            pack,
            DateTimeOffset.UtcNow.ToUnixTimeSeconds()
        );
        // No stored content means that the pack was refused. Each problem gets its own line before
        // the closing count, so a pack can be mended in one go.
        if (result.Stored is not { } stored)
        {
            foreach (var problem in result.Problems)
                error.WriteLine(problem);
            error.WriteLine(
                $"{pack}: {result.Problems.Count} {(result.Problems.Count == 1 ? "problem" : "problems")}; nothing was changed"
            );
            return 1;
        }
        // A part the pack lacks is null here, and OfType drops it before joining. A hunt of 5
        // checkpoints with a portal reads "a hunt of 5 checkpoints and a portal", a portal alone
        // just "a portal".
        var parts = new[]
        {
            stored.Pack.Hunt is { } hunt ? $"a hunt of {hunt.Checkpoints.Count} checkpoints" : null,
            stored.Pack.Portal is not null ? "a portal" : null,
        };
        output.WriteLine(
            $"Imported {pack} as the app {stored.Pack.AppId}, version {stored.Version}: {string.Join(" and ", parts.OfType<string>())}"
        );
        output.WriteLine($"The server serves {stored.Pack.AppId}");
        return 0;
    }

    /// <summary>
    /// Writes one app out as a pack. Without --app, appId is null and the exporter settles which
    /// app to take; the message below names the app it reports back.
    /// </summary>
    private static async Task<int> Export(
        DataFolder folder,
        string? database,
        string pack,
        string? appId,
        TextWriter output,
        TextWriter error
    )
    {
        await using var opened = Database.ConnectFor(folder, database);
        var (exported, problem) = new PackExporter(folder, new ContentStore(opened)).Export(
            pack,
            appId
        );
        // A problem decides the outcome: when there is one, the exported id is not used.
        if (problem is not null)
        {
            error.WriteLine(problem);
            return 1;
        }
        output.WriteLine($"Exported the app {exported} to {pack}");
        return 0;
    }

    /// <summary>
    /// The common end for command line mistakes: one line that points to the help, and code 2.
    /// </summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"FanAR.Backend: {message} (see --help)");
        return 2;
    }
}
