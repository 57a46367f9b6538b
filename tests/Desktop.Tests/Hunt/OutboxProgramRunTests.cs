/*
 * Drives two runs of the program against a back end reached through a gate that can refuse profile
 * writes. The first run leaves its write in the outbox folder; the second finds it there because
 * both use the same data folder. The test compares three views of that write: the outbox file, the
 * bodies the gate recorded and the progress the back end holds. The gate's switch is flipped
 * between the runs, and the gate's list of writes spans both.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using FanAR.Backend;
using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Cli;
using FanAR.Desktop.Tests.HostShell;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>
/// The fan's progress across two runs of the program over one data folder, the reference back end behind
/// a gate: the first run collects a checkpoint while every profile write is refused and quits with the
/// write still on the phone; the second, with the gate open, delivers it before anything else and
/// resumes at the next checkpoint without a scan.
/// </summary>
public sealed class OutboxProgramRunTests : IAsyncLifetime
{
    private const string Round = PreferencesOnlyRun.Round;
    private const string ProfileWrite = "Outbox: the profile write of " + Round;
    private const string Indicator = "HuntCanvas/CameraScreen/SendingIndicator";

    private readonly string dataDir = TestContent.NewEmptyFolder();
    /// <summary>
    /// The gate, the server and the run are filled in by InitializeAsync, since starting the first
    /// two is asynchronous.
    /// </summary>
    private BackendGate gate = null!;
    private SharedBackend server = null!;
    private PreferencesOnlyRun run = null!;

    /// <summary>
    /// The gate and the back end need each other's address, so the order matters. The gate starts
    /// first because its address becomes the back end's public one; the back end's own address is
    /// known only once it has started, and is then set as the gate's upstream.
    /// </summary>
    public async Task InitializeAsync()
    {
        gate = await BackendGate.StartAsync();
        server = new SharedBackend { PublicUrl = gate.Address };
        await server.InitializeAsync();
        gate.Upstream = server.Backend.BaseAddress;
        run = new PreferencesOnlyRun(server, dataDir) { Through = gate.Address };
    }

    public async Task DisposeAsync()
    {
        await gate.DisposeAsync();
        await server.DisposeAsync();
        Directory.Delete(dataDir, recursive: true);
    }

    private string InDataDir(string name) => Path.Combine(dataDir, name);

    /// <summary>
    /// Gives the program the back end's own score secret, so its scores are signed with the key the
    /// back end checks; other variables read as unset.
    /// </summary>
    private string? Environment(string name) =>
        name == "FANAR_SCORE_SECRET" ? ScoreSecret.Load(server.DataDir) : null;

    /// <summary>The module's lines of the run's log that start with <paramref name="start"/>.</summary>
    private List<string> LinesOf(string log, string start) =>
        LogFileRecords
            .ModuleLines(InDataDir(log))
            .Where(l => l.StartsWith(start, StringComparison.Ordinal))
            .ToList();

    [Fact]
    public async Task A_checkpoint_collected_while_every_profile_write_is_refused_is_delivered_first_by_the_next_run_which_resumes_after_it()
    {
        gate.RefusesProfileWrites = true;
        // The dump sits between two refusals, so it shows the screen while the write is still
        // waiting. The run then quits only after a second try has failed as well.
        var first = await run.RunAsync(
            [
                .. PreferencesOnlyRun.CollectGateA,
                "wait-log 30 " + ProfileWrite + " was not taken (",
                "dump " + InDataDir("refused.json"),
                // the next try, after its back-off
                "wait-log 30 " + ProfileWrite + " was not taken (",
                "quit",
            ],
            InDataDir("first.log"),
            Environment
        );
        Assert.True(first == ExitCodes.Normal, run.Error.ToString());

        var refused = DumpFile.Load(InDataDir("refused.json"));
        Assert.True(refused.Active(Indicator));
        Assert.Equal(
            "Saved on this phone, sending…",
            refused.Text(Indicator + "/Text", "TextElement", "text")
        );
        // Two refusals with status 503 show that the write was retried after the first one.
        Assert.True(LinesOf("first.log", ProfileWrite + " was not taken (HTTP/1.1 503 ").Count >= 2);
        Assert.Empty(LinesOf("first.log", ProfileWrite + " was taken"));
        // The outbox file holds the request body as a string inside its JSON. It is turned into
        // UTF-8 bytes so that it can be compared exactly with what the gate received.
        var pendingFile = Assert.Single(Directory.GetFiles(InDataDir("outbox"), "*-profile.json"));
        var pending = Encoding.UTF8.GetBytes(
            JsonNode.Parse(File.ReadAllText(pendingFile))!["body"]!.GetValue<string>()
        );
        Assert.Contains("Gate A", Encoding.UTF8.GetString(pending));
        // Copied into a list so that its count stays that of the first run when the second adds to
        // the gate's record.
        var refusedWrites = gate.ProfileWrites.ToList();
        Assert.True(refusedWrites.Count >= 2);
        Assert.All(refusedWrites, w => Assert.True(w.Refused));
        // Every try sends the same bytes as the file keeps; a retry does not build the body anew.
        Assert.All(refusedWrites, w => Assert.Equal(pending, w.Body));
        Assert.Null(await run.StoredProgressAsync());

        gate.RefusesProfileWrites = false;
        var second = await run.RunAsync(
            [
                // the markers and the waiting write in either order: the write goes once the stored
                // progress is read, after the score that waited behind it
                "wait-log 30 6 / 6",
                "wait-log 30 " + ProfileWrite + " was taken (HTTP 200)",
                "wait 4.5",
                "press OnClickNext",
                "wait 0.6",
                "dump " + InDataDir("resumed.json"),
                "press OnHintTapped",
                "dump " + InDataDir("hint.json"),
                "wait 5.5",
                "press OnCheckpointsTapped",
                "wait 1",
                "dump " + InDataDir("progress.json"),
                "quit",
            ],
            InDataDir("second.log"),
            Environment
        );
        Assert.True(second == ExitCodes.Normal, run.Error.ToString());

        // Skipping the first run's writes leaves those of the second, which must be exactly one,
        // with the body saved earlier.
        var delivered = Assert.Single(gate.ProfileWrites.Skip(refusedWrites.Count));
        Assert.False(delivered.Refused);
        Assert.Equal(pending, delivered.Body);
        // An empty folder means the score that waited behind the profile write has gone out too.
        Assert.Empty(Directory.GetFiles(InDataDir("outbox")));
        Assert.Contains("Gate A", await run.StoredProgressAsync());
        // No checkpoint line in the second log shows that Gate A was not collected again; the
        // progress came from the delivered write.
        Assert.Empty(LinesOf("second.log", "Checkpoint: "));

        Assert.False(DumpFile.Load(InDataDir("resumed.json")).Active(Indicator));
        var checkpoints = (await server.Client.GetFromJsonAsync<JsonObject>(
            "api/checkpoints?app_id=ostrel-fanar"
        ))!["data"]!.AsArray();
        // Gate A is at index 0, so the hint must play the clue video of index 1, the next one to
        // find.
        Assert.Equal(
            checkpoints[1]!["clue_video"]!.GetValue<string>(),
            DumpFile
                .Load(InDataDir("hint.json"))
                .Root.GetProperty("movie")
                .GetProperty("url")
                .GetString()
        );
        // One checkpoint is collected out of the whole list: with six the label reads 1/6.
        Assert.Equal(
            $"1/{checkpoints.Count}",
            DumpFile
                .Load(InDataDir("progress.json"))
                .Text("HuntCanvas/CheckpointProgress/Label", "TextElement", "text")
        );
    }
}
