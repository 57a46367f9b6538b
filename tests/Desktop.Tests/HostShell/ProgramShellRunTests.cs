/*
 * Calls the program's entry point with real arguments and checks what a run leaves: exit code,
 * preferences, log file and error output. Run adds the common headless options to each test's own,
 * so a run lasts a fraction of a second and writes only below a fresh data folder. The tests cover
 * an embedded and a given back end, an unreachable one with and without --scene, and the simulated
 * venue.
 */
using System.Net;
using System.Net.Sockets;
using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Cli;
using FanAR.Engine.Storage;

namespace FanAR.Desktop.Tests.HostShell;

/// <summary>Whole headless runs of the program with --scene, in this process, over a data folder with the demo content.</summary>
[Collection(BackendCollection.Name)]
public sealed class ProgramShellRunTests(SharedBackend backend) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each run gets its own folder and its own
    /// error text.
    /// </summary>
    private readonly string dataDir = TestContent.NewDataFolder();
    private readonly StringWriter error = new();

    private string LogFile => Path.Combine(dataDir, "run.log");

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// The common options come first and the test's own follow. Standard output is thrown away,
    /// while error output is kept for the assertions.
    /// </summary>
    private int Run(params string[] args) =>
        Program.Run(
            [
                "--headless",
                "--clock",
                "fast",
                "--seconds",
                "0.2",
                "--data-dir",
                dataDir,
                "--log",
                LogFile,
                .. args,
            ],
            new StringWriter(),
            error
        );

    [Theory]
    [InlineData("hunt", false, "/vrn/shared/vrn_hlv/unity/scavangerhunt/config.json", 1)]
    [InlineData("portal", true, "/vrn/shared/vrn_hlv/unity/portal/config.json", 0)]
    public void Scene_opens_the_experience_for_the_demo_fan_on_the_embedded_or_the_given_back_end(
        string scene,
        bool givenBackend,
        string documentPath,
        int sceneId
    )
    {
        // Without --backend the program has to start its own back end over the data folder.
        var args = givenBackend
            ? new[] { "--scene", scene, "--backend", backend.Backend.BaseAddress.AbsoluteUri }
            : ["--scene", scene];
        Assert.Equal(ExitCodes.Normal, Run(args));

        // The file is read with a fresh store after the run has ended, so only values that reached
        // the disk count.
        var prefs = new FilePreferenceStore(Path.Combine(dataDir, "preferences.json"));
        var config = new Uri(prefs.GetString(PreferenceKeys.UnityConfig, ""));
        Assert.Equal(documentPath, config.AbsolutePath);
        Assert.Equal("127.0.0.1", config.Host);
        // The port can be compared only here; the test does not know in advance which one an
        // embedded back end gets.
        if (givenBackend)
            Assert.Equal(backend.Backend.BaseAddress.Port, config.Port);
        Assert.Equal(sceneId, prefs.GetInt(PreferenceKeys.SceneId, -1));
        Assert.Equal(
            ("fan1", "OST-100001"),
            (
                prefs.GetString(PreferenceKeys.Username, ""),
                prefs.GetString(PreferenceKeys.CorvelId, "")
            )
        );

        var log = File.ReadAllText(LogFile);
        Assert.Contains("host\tlog\tSigned in as fan1 (Alex Rivera)", log);
        // The listening line must be in the log exactly when the program started the back end
        // itself.
        Assert.Equal(
            !givenBackend,
            log.Contains(
                "backend\tlog\tBack end listening on http://127.0.0.1:",
                StringComparison.Ordinal
            )
        );
        Assert.Contains(
            givenBackend ? "Using the back end at" : "Back end ready at http://127.0.0.1:",
            error.ToString()
        );
    }

    /// <summary>
    /// With --scene a fan has to be signed in, so an unreachable back end ends the run with the
    /// BadArguments code.
    /// </summary>
    [Fact]
    public void A_back_end_that_cannot_be_reached_ends_a_scene_run_with_the_reason()
    {
        var port = ClosedPort();
        Assert.Equal(
            ExitCodes.BadArguments,
            Run("--scene", "hunt", "--backend", $"http://127.0.0.1:{port}/")
        );
        // The reason must be the last thing written, though progress lines may come before it.
        Assert.EndsWith(
            $"fanar: --scene hunt: The fan service at http://127.0.0.1:{port}/ cannot be reached.",
            error.ToString().TrimEnd()
        );
    }

    [Fact]
    public void An_experience_stands_in_the_back_ends_venue_with_its_posters_and_the_device()
    {
        var script = Path.Combine(dataDir, "venue.script");
        var dump = Path.Combine(dataDir, "venue.json");
        // The dump is taken after 0.1 seconds, inside the 0.2 seconds that Run allows, so the
        // scene is loaded and still alive.
        File.WriteAllText(script, $"wait 0.1\ndump {dump}\n");
        Assert.Equal(ExitCodes.Normal, Run("--scene", "portal", "--script", script));

        // Flattens the dump into one list of component type names across the objects, so the
        // counts do not depend on where a component sits.
        var components = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump))
            .RootElement.GetProperty("objects")
            .EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Select(c => c.GetProperty("type").GetString())
            .ToList();
        Assert.Equal(8, components.Count(t => t == "PosterInfo")); // six checkpoints, two decoys
        Assert.Single(components, t => t == "SimulatedDevice");
        Assert.Contains("Venue: 8 posters, 9 pictures", error.ToString());
    }

    /// <summary>
    /// No fan is signed in on this route, so the missing venue costs only a warning in the log and
    /// the exit code stays normal.
    /// </summary>
    [Fact]
    public void A_run_given_only_preferences_whose_back_end_has_no_venue_warns_and_still_runs()
    {
        var port = ClosedPort();
        // The venue's address is taken from the unity_config preference: the warning names its
        // host and port without the document path.
        Assert.Equal(
            ExitCodes.Normal,
            Run("--pref", $"unity_config=http://127.0.0.1:{port}/vrn/shared/vrn_hlv/unity/portal/config.json")
        );
        Assert.Contains(
            $"host\twarning\tNo simulated venue from http://127.0.0.1:{port}/: ",
            File.ReadAllText(LogFile)
        );
    }

    /// <summary>
    /// Binds to a port the system picks and releases it at once, which leaves a number where
    /// nothing listens.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
