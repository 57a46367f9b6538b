/*
 * Runs the back end as a separate process and stops it with a signal while a sign-in is half sent.
 * Start passes the database setting in the way under test, and ListeningAsync reads the program's
 * output for the chosen address and database. The test then drives a raw socket, so that it
 * decides when each part of the request leaves.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

/// <summary>The stand-alone program: where its database comes from, and a stop that lets requests finish.</summary>
public sealed partial class StandAloneTests
{
    private const int SigTerm = 15;

    /// <summary>
    /// The second value tells Start how to hand over the connection. The SQLite text matches
    /// neither of its branches, so that program gets just its data folder.
    /// </summary>
    public static TheoryData<StoreKind, string> Databases =>
        new()
        {
            { StoreKind.Sqlite, "the data folder" },
            { StoreKind.Postgres, "--database" },
            { StoreKind.Postgres, BackendProgram.DatabaseVariable },
        };

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task SIGTERM_lets_the_request_in_flight_finish_and_ends_the_program_with_0(
        StoreKind kind,
        string givenBy
    )
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        var folder = TestContent.NewDataFolder();
        using var program = Start(folder, database.ConnectionString, givenBy);
        try
        {
            var (address, databaseLine) = await ListeningAsync(program);
            // Shows that the setting took effect: the program must name the expected kind of
            // database itself.
            Assert.StartsWith(
                kind == StoreKind.Sqlite ? "SQLite at " : "PostgreSQL database \"fanar_test_",
                databaseLine,
                StringComparison.Ordinal
            );
            var body = Encoding.UTF8.GetBytes("""{"username": "fan1", "password": "goteam1"}""");
            using var tcp = new TcpClient();
            await tcp.ConnectAsync(address.Host, address.Port);
            var stream = tcp.GetStream();
            // Content-Length announces the whole body although it follows in two pieces.
            // Connection: close makes the server end the connection after its answer, which lets
            // ReadToEndAsync return.
            await stream.WriteAsync(
                Encoding.ASCII.GetBytes(
                    $"POST /api/signin HTTP/1.1\r\nHost: {address.Authority}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"
                )
            );
            // Ten bytes reach as far as {"username, so the JSON can't be parsed yet.
            await stream.WriteAsync(body.AsMemory(0, 10));
            // the server is now inside the sign-in, waiting for the rest of the body
            await Task.Delay(500);

            // Sent through libc because Process.Kill would end the program at once on Unix. Zero
            // means that the signal was sent.
            Assert.Equal(0, Kill(program.Id, SigTerm));
            // Gives the shutdown time to begin before the body is completed; otherwise the request
            // might be over before the signal took effect.
            await Task.Delay(300);
            await stream.WriteAsync(body.AsMemory(10));
            var response = await new StreamReader(stream, Encoding.UTF8).ReadToEndAsync();

            Assert.StartsWith("HTTP/1.1 200", response, StringComparison.Ordinal);
            Assert.Contains("\"ticket\"", response, StringComparison.Ordinal);
            // A program that hangs in its shutdown fails the test by cancellation after 20
            // seconds.
            using var exit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            await program.WaitForExitAsync(exit.Token);
            Assert.Equal(0, program.ExitCode);
        }
        finally
        {
            // Still running here means that the test failed midway; the process must not outlive
            // it or go on using the folder.
            if (!program.HasExited)
                program.Kill();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process Start(string folder, string? connection, string givenBy)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, so the real address is known only from the
        // output.
        foreach (
            var argument in new[]
            {
                typeof(BackendServer).Assembly.Location,
                "serve",
                "--urls",
                "http://127.0.0.1:0",
                "--data-dir",
                folder,
            }
        )
            start.ArgumentList.Add(argument);
        // The child inherits the test run's environment, where a value for this variable could
        // choose the database in place of the case under test.
        start.Environment.Remove(BackendProgram.DatabaseVariable);
        if (givenBy == "--database")
        {
            start.ArgumentList.Add("--database");
            start.ArgumentList.Add(connection!);
        }
        else if (givenBy == BackendProgram.DatabaseVariable)
            start.Environment[BackendProgram.DatabaseVariable] = connection;
        return Process.Start(start)!;
    }

    /// <summary>
    /// Reads lines until the listening one and returns its address with the database text seen
    /// before it, so the program must log the database first. If the output ends early, the
    /// exception carries the error stream; silence is cancelled after 60 seconds.
    /// </summary>
    private static async Task<(Uri Address, string Database)> ListeningAsync(Process program)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        string? database = null;
        while (await program.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith("log: Database: ", StringComparison.Ordinal))
                database = line["log: Database: ".Length..];
            if (Listening().Match(line) is { Success: true } match)
                return (new Uri(match.Groups[1].Value), database!);
        }
        throw new InvalidOperationException(
            "the program ended before it listened: " + await program.StandardError.ReadToEndAsync()
        );
    }

    [GeneratedRegex("^log: Back end listening on (http://\\S+)$")]
    private static partial Regex Listening();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
