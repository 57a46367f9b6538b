/*
 * Checks where the module gets its score-signing secret and what reaches the back end with and
 * without it. Each test signs the fan in and runs a script through PreferencesOnlyRun, then
 * compares the log, the stored progress, the leaderboard and the outbox folder. The secret is read
 * from the back end's own data folder, so a score signed with it is accepted. The program has a
 * separate data folder, and so finds a secret only when the test hands it one.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using FanAR.Backend;
using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Cli;
using FanAR.Desktop.Tests.HostShell;
using FanAR.Engine.Logging;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>
/// The hunt run with only --pref values, as a host would start the module against its own back end: the
/// reference back end in this process, the fan signed in there, and the program in this process with
/// the environment the test gives it. Each test has a back end of its own (not the shell tests' shared
/// one), so each starts a fresh hunt.
/// </summary>
public sealed class PreferencesOnlyHuntTests : IAsyncLifetime
{
    private const string Round = PreferencesOnlyRun.Round;
    /// <summary>
    /// Only the start of the line, without the status that follows, so it serves both as a wait-log
    /// text and as a prefix.
    /// </summary>
    private const string TakenWrite = "Outbox: the profile write of " + Round + " was taken";

    private readonly SharedBackend server = new();
    private readonly string dataDir = TestContent.NewEmptyFolder();
    private readonly PreferencesOnlyRun run;

    public PreferencesOnlyHuntTests() => run = new PreferencesOnlyRun(server, dataDir);

    private string LogFile => Path.Combine(dataDir, "run.log");

    private HttpClient Http => server.Client;

    private string BackendSecret => ScoreSecret.Load(server.DataDir);

    public Task InitializeAsync() => server.InitializeAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// The leaderboard has one entry after a single accepted score and none before, so the count
    /// tells whether the score arrived.
    /// </summary>
    private async Task<int> LeaderboardCountAsync() =>
        (await Http.GetFromJsonAsync<JsonObject>("api/leaderboard?round=" + Round))!["data"]!
            .AsArray()
            .Count;

    [Theory]
    [InlineData("environment", null)]
    [InlineData("file", null)]
    [InlineData(
        "none",
        "is missing (set FANAR_SCORE_SECRET or put it in score-secret in the data folder)"
    )]
    [InlineData("malformed", "is not 40 ASCII letters and digits")]
    public async Task The_score_is_signed_with_the_secret_of_the_module_setting_and_without_one_only_the_progress_is_written(
        string source,
        string? problem
    )
    {
        // Written with a line end, as a text editor would leave it; the score must still be
        // accepted.
        if (source == "file")
            File.WriteAllText(Path.Combine(dataDir, "score-secret"), BackendSecret + "\n");
        // The malformed value is the first 12 characters of the real secret, so it fails by its
        // length alone. The "file" and "none" cases both leave the variable unset and differ only
        // in the file written above.
        var given = source switch
        {
            "environment" => BackendSecret,
            "malformed" => BackendSecret[..12],
            _ => null,
        };
        // With a usable secret the script waits for the accepted score. Without one there is no
        // line to wait for, so it lets a second pass in which a wrongly posted score would show up
        // in the log.
        var exit = await run.RunAsync(
            [
                .. PreferencesOnlyRun.CollectGateA,
                "wait-log 30 " + TakenWrite,
                problem is null ? "wait-log 30 {\"accepted\":true}" : "wait 1",
                "quit",
            ],
            LogFile,
            name => name == "FANAR_SCORE_SECRET" ? given : null
        );
        Assert.True(exit == ExitCodes.Normal, run.Error.ToString());

        var lines = LogFileRecords.ModuleLines(LogFile);
        Assert.Contains("Gate A", await run.StoredProgressAsync());
        var errors = LogFileRecords
            .Read(LogFile)
            .Where(r => r.Source == LogRecord.ModuleSource && r.Level == LogLevel.Error)
            .Select(r => r.Text)
            .ToList();
        if (problem is null)
        {
            Assert.Contains("""{"accepted":true}""", lines);
            Assert.Equal(1, await LeaderboardCountAsync());
            Assert.Empty(errors);
        }
        else
        {
            // The list must hold this one error and nothing else, so the missing secret is
            // reported once.
            Assert.Equal(["No score is posted: the score-signing secret " + problem], errors);
            Assert.DoesNotContain(lines, l => l.Contains("/api/score?", StringComparison.Ordinal));
            Assert.Equal(0, await LeaderboardCountAsync());
        }
        // Holds for every source: the secret's full text must not reach the module's log.
        Assert.DoesNotContain(lines, l => l.Contains(BackendSecret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_quit_right_after_the_collect_waits_for_the_write_on_its_way_and_keeps_the_score_for_the_next_visit()
    {
        // No wait stands between the collecting tap and the quit, so the profile write is still on
        // its way when the program is told to stop.
        var exit = await run.RunAsync(
            [.. PreferencesOnlyRun.CollectGateA, "quit"],
            LogFile,
            name => name == "FANAR_SCORE_SECRET" ? BackendSecret : null
        );
        Assert.True(exit == ExitCodes.Normal, run.Error.ToString());

        var lines = LogFileRecords.ModuleLines(LogFile);
        Assert.Contains("Outbox: waiting for 1 request(s) on their way before quitting", lines);
        Assert.Contains(lines, l => l.StartsWith(TakenWrite, StringComparison.Ordinal));
        Assert.Contains("Gate A", await run.StoredProgressAsync());
        var waiting = Directory.GetFiles(Path.Combine(dataDir, "outbox"));
        // The profile write was finished before quitting, but the score behind it was not started:
        // it stays as one file in the outbox and the leaderboard is still empty.
        Assert.Single(waiting, f => f.EndsWith("-score.json", StringComparison.Ordinal));
        Assert.Equal(0, await LeaderboardCountAsync());
    }
}
