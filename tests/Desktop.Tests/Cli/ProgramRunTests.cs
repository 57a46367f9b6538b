/*
 * Calls Program.Run with command-line arguments and judges each run by what it leaves behind: exit
 * code, printed text, log file, preferences.json and scene dump. The Run helper puts the common
 * options in front of a test's own and stores a script, if there is one, in a file first. Nothing
 * here creates DataDir or LogFile, so a test can take their absence as proof that a run never got
 * going. Results are read after Program.Run has returned, and Dispose then deletes the whole
 * folder.
 */
using System.Text.Json;
using FanAR.Desktop.Cli;
using FanAR.Engine.Logging;
using FanAR.Module.Scenes;

namespace FanAR.Desktop.Tests.Cli;

/// <summary>Whole runs of the program in this process, headless on the fast clock, in a temporary folder.</summary>
public sealed class ProgramRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fanar-cli-").FullName;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    private string DataDir => Path.Combine(folder, "data");

    private string LogFile => Path.Combine(folder, "run.log");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// With a null script no --script option is passed, so such a run needs something else to end
    /// it, for instance --seconds.
    /// </summary>
    private int Run(string? script, params string[] args)
    {
        var common = new List<string>
        {
            "--headless",
            "--clock",
            "fast",
            "--data-dir",
            DataDir,
            "--log",
            LogFile,
        };
        if (script is not null)
        {
            File.WriteAllText(Path.Combine(folder, "script.txt"), script);
            common.AddRange(["--script", Path.Combine(folder, "script.txt")]);
        }
        return Program.Run([.. common, .. args], output, error);
    }

    private IReadOnlyList<LogRecord> LogRecords() => LogFileRecords.Read(LogFile);

    [Fact]
    public void Help_prints_the_text_the_readme_shows()
    {
        // Goes to Program.Run directly, because the common options of the Run helper would take
        // away the point that --help works alone.
        Assert.Equal(ExitCodes.Normal, Program.Run(["--help"], output, error));

        Assert.Equal(HelpText.Text, output.ToString());
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // Line endings are normalised first, so a README checked out with \r\n still matches. Any
        // change to the help text has to be made in the README as well.
        Assert.Contains("```\n" + HelpText.Text + "```", readme.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Bad_arguments_end_with_code_2_before_anything_runs()
    {
        Assert.Equal(ExitCodes.BadArguments, Run(null, "--size", "big"));

        Assert.StartsWith("fanar: --size: expected WxH", error.ToString());
        // The arguments do name a data directory, so its absence shows that the bad size was
        // caught before storage was set up.
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void A_bad_script_line_ends_with_code_2_naming_the_line_before_anything_runs()
    {
        Assert.Equal(ExitCodes.BadArguments, Run("wait 1\n# fine\ntap-at 10\n"));

        Assert.StartsWith("fanar: script line 3: tap-at: missing Y", error.ToString());
        Assert.False(File.Exists(LogFile));
    }

    [Fact]
    public void A_run_given_only_preferences_writes_exactly_those_keys_typed_by_key()
    {
        var exitCode = Run(
            null,
            "--seconds",
            "0.5",
            "--pref",
            "scene_id=7",
            "--pref",
            "app_id=12",
            "--pref",
            "username=Jo \"Fan\""
        );

        Assert.Equal(ExitCodes.Normal, exitCode);
        using var stored = JsonDocument.Parse(
            File.ReadAllText(Path.Combine(DataDir, "preferences.json"))
        );
        // The comparison covers order and number of keys, so any further key stored by the run
        // would fail it. The type follows the key and not the look of the value: 12 stays text
        // under app_id, while 7 becomes a number under scene_id.
        Assert.Equal(
            [
                ("scene_id", JsonValueKind.Number, "7"),
                ("app_id", JsonValueKind.String, "12"),
                ("username", JsonValueKind.String, "Jo \"Fan\""),
            ],
            stored
                .RootElement.EnumerateObject()
                .Select(p => (p.Name, p.Value.ValueKind, p.Value.ToString()))
        );
    }

    [Fact]
    public void The_log_file_holds_one_parsable_record_per_line_from_the_module_start()
    {
        Assert.Equal(ExitCodes.Normal, Run(null, "--seconds", "0.5", "--pref", "scene_id=7"));

        var records = LogRecords();
        // Being record 0, this line also rules out anything logged ahead of it.
        Assert.Equal(new LogRecord("module", LogLevel.Log, "scene_id: 7"), records[0]);
        Assert.All(records, r => Assert.Equal("module", r.Source));
    }

    [Fact]
    public void A_script_drives_the_module_until_it_quits_and_its_dump_shows_the_screen()
    {
        var dump = Path.Combine(folder, "out", "start.json");
        // The last step waits for a line that never comes. It would end the run with StepFailed
        // after 0.1 s, so the normal exit code below shows that the quit caused by the press
        // stopped the run first.
        var script =
            $"wait-log 5 scene_id: 7\nwait 1\ndump {dump}\npress {nameof(SceneDispatcher.Back)}\nwait-log 0.1 never: the application quit\n";

        Assert.Equal(ExitCodes.Normal, Run(script, "--pref", "scene_id=7", "--size", "720x1280"));

        using var document = JsonDocument.Parse(File.ReadAllText(dump));
        var root = document.RootElement;
        // The log line comes in the first frame; one second of 1/60 s frames follows.
        Assert.Equal(61, root.GetProperty("frame").GetInt64());
        Assert.Equal(720, root.GetProperty("screen").GetProperty("width").GetInt32());
        Assert.Equal(1280, root.GetProperty("screen").GetProperty("height").GetInt32());
        // ToDictionary throws on a repeated key, so the lookup also requires each path in this
        // scene to be unique.
        var objects = root.GetProperty("objects")
            .EnumerateArray()
            .ToDictionary(o => o.GetProperty("path").GetString()!);
        Assert.Equal(
            StartScene.ErrorMessage,
            ComponentOf(objects["StartCanvas/WarningPanel/Card/ErrorText"], "TextElement")
                .GetProperty("text")
                .GetString()
        );
        Assert.Equal(
            1,
            ComponentOf(objects["StartCanvas/WarningPanel"], "ScreenGroup")
                .GetProperty("opacity")
                .GetDouble()
        );
        using var stored = JsonDocument.Parse(
            File.ReadAllText(Path.Combine(DataDir, "preferences.json"))
        );
        // The run started with scene_id=7, so the -2 was written during the run and reached the
        // file before the program returned.
        Assert.Equal(-2, stored.RootElement.GetProperty("scene_id").GetInt32());
        // Back quits the application (which ends the run after that frame) and hands the screen to the host.
        var records = LogRecords();
        Assert.Equal(
            [
                "new com.corvel.sorvikar.UnityDispatcherActivity()",
                "com.corvel.sorvikar.UnityDispatcherActivity.quitUnityActivity()",
            ],
            records.Where(r => r.Source == LogRecord.HostSource).Select(r => r.Text)
        );
        var moduleLines = records
            .Where(r => r.Source == LogRecord.ModuleSource)
            .Select(r => r.Text)
            .ToList();
        // Compares everything from the quit line to the end of the module's log, so a later extra
        // line fails. If the quit line were absent, IndexOf would give -1, Skip would drop
        // nothing, and the comparison would fail on the full list.
        Assert.Equal(
            ["Application quit", "Calling quit from Unity", "scene_id: -2"],
            moduleLines.Skip(moduleLines.IndexOf("Application quit"))
        );
    }

    [Theory]
    [InlineData(
        "wait-log 0.2 never logged",
        "fanar: script line 1: no module log line containing \"never logged\" within 0.2 s"
    )]
    [InlineData(
        "wait 0.1\ntap StartCanvas/Nowhere",
        "fanar: script line 2: no object at \"StartCanvas/Nowhere\""
    )]
    [InlineData(
        "press OnClickCapture",
        "fanar: script line 1: no button bound to OnClickCapture can take a touch"
    )]
    [InlineData(
        "screenshot shot.png",
        "fanar: script line 1: screenshot needs the window; leave out --headless"
    )]
    public void A_step_that_cannot_be_carried_out_ends_with_code_3(string script, string expected)
    {
        Assert.Equal(ExitCodes.StepFailed, Run(script, "--pref", "scene_id=7"));

        // Only the trailing line ending is trimmed; the rest must match exactly, so a second
        // message would fail the test.
        Assert.Equal(expected, error.ToString().TrimEnd());
    }

    [Fact]
    public void Seconds_end_a_scripted_run_normally_before_its_remaining_steps()
    {
        // The time limit of 0.5 s falls inside the 30 s wait. The wait-log after it would fail if
        // it were reached, so a normal exit code means that the remaining steps were dropped and
        // not tried.
        Assert.Equal(
            ExitCodes.Normal,
            Run("wait 30\nwait-log 0.1 never logged", "--seconds", "0.5", "--pref", "scene_id=7")
        );

        Assert.Equal("", error.ToString());
    }

    /// <summary>
    /// Single throws unless the object has exactly one component of the type.
    /// </summary>
    private static JsonElement ComponentOf(JsonElement sceneObject, string type) =>
        sceneObject
            .GetProperty("components")
            .EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == type);

    /// <summary>
    /// Climbs from the test's output directory until a folder holds the solution file, so the depth
    /// of the build output does not matter. Moving or renaming that file breaks the README test.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
            if (File.Exists(Path.Combine(dir.FullName, "FanAR.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("not inside the repository");
    }
}
