/*
 * Imports a test pack of two checkpoints with the back end's own import command, then runs the
 * program headless through both and reads the outcome from its log, preferences file and dump. The
 * import, the program and, for a database, a back end started by the test work on one data folder,
 * so whatever the import leaves there is what the hunt meets. The order is fixed: import, back
 * end, program, then the checks. The program gets a back end address only when the store is a
 * database; otherwise it uses its embedded one.
 */
using System.Text.Json;
using FanAR.Backend;
using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Cli;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>
/// A club's pack imported is the hunt the program plays, with no other step: into the data folder of the
/// embedded back end, or into the PostgreSQL database of a back end given with --backend.
/// </summary>
public sealed class ImportedHuntRunTests : IDisposable
{
    /// <summary>
    /// Each collect waits for two answers, the profile (200 with "Entry") and the score (accepted),
    /// before the walk moves on, so the second checkpoint does not start while the first is still
    /// being saved. The look-away between them takes the first poster out of view.
    /// </summary>
    private const string Script = """
        wait-log 30 user profile fetcher
        wait-log 30 2 / 2
        wait 4.5
        press OnClickNext
        wait 0.6
        look-at Blue Gate
        wait 1.1
        press OnClickFeedbackVideo
        wait 0.1
        wait-log 30 200: {"Entry"
        wait-log 30 {"accepted":true}
        wait 5.5
        look-away
        wait 0.5
        look-at Harbour Bar
        wait 1.1
        press OnClickFeedbackVideo
        wait 0.1
        wait-log 30 200: {"Entry"
        wait-log 30 {"accepted":true}
        wait 0.6
        dump win.json
        """;

    private readonly string dataDir = TestContent.NewDataFolder();
    private readonly string folder = TestContent.NewEmptyFolder();
    private readonly TestPack pack = TestPack.Create();

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_fan_walks_an_imported_hunt_to_its_win_screen(StoreKind kind)
    {
        // Declared before the back end, so it is disposed after it: the back end stops before its
        // database goes away.
        await using var database = await TestDatabase.CreateAsync(kind);
        // The data folder is passed in both cases; a connection string only adds the database to
        // it.
        string[] store = database.ConnectionString is { } connection
            ? ["--data-dir", dataDir, "--database", connection]
            : ["--data-dir", dataDir];
        var imported = new StringWriter();
        // Output and errors of the import share one writer, so a failed import shows everything it
        // printed as the assertion message.
        Assert.True(
            0
                == await BackendProgram.RunAsync(
                    ["import", pack.Folder, .. store],
                    imported,
                    imported
                ),
            imported.ToString()
        );
        // over PostgreSQL the back end runs beside the program, over the same data folder and so the same score secret
        await using var backend = database.ConnectionString is null
            ? null
            : await BackendServer.StartAsync(
                new BackendOptions { DataDir = dataDir, Database = database.ConnectionString }
            );
        string[] backendOption = backend is null
            ? []
            : ["--backend", backend.BaseAddress.AbsoluteUri];
        // The dump line gets a full path so that win.json lands in the test's folder, where the
        // last check loads it. The replaced text must match the script's last line exactly, or
        // that check finds no file.
        File.WriteAllText(
            Path.Combine(folder, "walk.script"),
            Script.Replace("dump win.json", $"dump {Path.Combine(folder, "win.json")}")
        );
        var error = new StringWriter();

        var exitCode = Program.Run(
            [
                "--headless",
                "--clock",
                "fast",
                "--scene",
                "hunt",
                "--data-dir",
                dataDir,
                .. backendOption,
                "--log",
                Path.Combine(folder, "walk.log"),
                "--script",
                Path.Combine(folder, "walk.script"),
            ],
            new StringWriter(),
            error
        );

        Assert.True(exitCode == ExitCodes.Normal, error.ToString());
        using var preferences = JsonDocument.Parse(
            File.ReadAllText(Path.Combine(dataDir, "preferences.json"))
        );
        Assert.Contains(TestPack.AppId, preferences.RootElement.ToString());
        var lines = LogFileRecords.ModuleLines(Path.Combine(folder, "walk.log"));
        // Takes the first successful answer that carries a clue type, which is the checkpoint
        // list, and expects both posters of the pack in it.
        var checkpoints = lines.First(l =>
            l.StartsWith("WWW Ok!: ", StringComparison.Ordinal)
            && l.Contains("\"clue_type\"", StringComparison.Ordinal)
        );
        Assert.Contains("\"name\":\"Blue Gate\"", checkpoints);
        Assert.Contains("\"name\":\"Harbour Bar\"", checkpoints);
        // The whole line must match, so exactly one accepted score per checkpoint is counted.
        Assert.Equal(2, lines.Count(l => l == """{"accepted":true}"""));
        // A successful answer naming both the round and the second checkpoint shows that progress
        // was stored up to the end of the hunt.
        Assert.Contains(lines, l =>
            l.StartsWith("200: ", StringComparison.Ordinal)
            && l.Contains(TestPack.Round, StringComparison.Ordinal)
            && l.Contains("Harbour Bar", StringComparison.Ordinal)
        );
        // Opacity 1 means the win screen has faded in fully, not merely been opened.
        Assert.Equal(
            1,
            DumpFile
                .Load(Path.Combine(folder, "win.json"))
                .Number("HuntCanvas/WinScreen", "ScreenGroup", "opacity")
        );
    }

    public void Dispose()
    {
        pack.Dispose();
        Directory.Delete(folder, recursive: true);
        Directory.Delete(dataDir, recursive: true);
    }
}
