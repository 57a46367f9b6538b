using System.Diagnostics;
using System.Globalization;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Composition;
using FanAR.Engine;
using FanAR.Engine.Logging;
using FanAR.Engine.UI;
using FanAR.Module;

namespace FanAR.Bench.Hunt;

/// <summary>
/// One start of the hunt as the desktop program makes it (headless, real clock, 60 paced frames a
/// second), for the demo fan against a running back end, over one data folder. The clock starts when
/// the start scene asks for the hunt scene and stops when the splash has faded out above the
/// instructions; the log says when each piece of the start-up arrived.
/// </summary>
internal sealed class StartUpRun : ILogSink
{
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(60);

    private const string CheckpointLine = "Downloading- ";

    private readonly Stopwatch clock = new();
    private readonly HashSet<string> lists = new(StringComparer.Ordinal);
    private double built = double.NaN;
    private double configReady = double.NaN;
    private double listsIn = double.NaN;
    private double threshold = double.NaN;
    private double allImages = double.NaN;

    public static StartUpTimes Measure(Uri backend, string dataDir) =>
        new StartUpRun().Run(backend, dataDir);

    private StartUpTimes Run(Uri backend, string dataDir)
    {
        var options = CommandLineParser.Parse(
            [
                "--headless",
                "--clock",
                "real",
                "--data-dir",
                dataDir,
                "--scene",
                "hunt",
                "--backend",
                backend.ToString(),
            ],
            Environment.GetEnvironmentVariable
        );
        using var composed = EngineComposer.Create(
            options,
            TextWriter.Null,
            TextWriter.Null,
            [this]
        );
        var engine = composed.Engine;
        engine.Scenes.LoadRequested.Add(index =>
        {
            if (index == ModuleScenes.Hunt)
                clock.Restart();
        });
        engine.Scenes.SceneLoaded.Add(index =>
        {
            if (index == ModuleScenes.Hunt)
                built = Seconds;
        });
        EngineComposer.Install(composed, options, TextWriter.Null);

        var pacer = new FramePacer(engine.Clock);
        var frames = 0;
        var longest = 0.0;
        var buildFrame = 0.0;
        var longestAfterBuild = 0.0;
        var wall = Stopwatch.StartNew();
        double lifted;
        while (true)
        {
            var frameStart = Seconds;
            var builtBefore = !double.IsNaN(built);
            engine.Loop.RunFrame();
            frames++;
            var frameSeconds = Seconds - frameStart;
            if (clock.IsRunning)
                longest = Math.Max(longest, frameSeconds);
            // The frame that ends with the scene's build is the scene's first; the rest follow it.
            if (builtBefore)
                longestAfterBuild = Math.Max(longestAfterBuild, frameSeconds);
            else if (!double.IsNaN(built))
                buildFrame = frameSeconds;
            if (SplashGone(engine))
            {
                lifted = Seconds;
                break;
            }
            if (wall.Elapsed > GiveUp)
                throw new TimeoutException(
                    $"the overlay was not lifted within {GiveUp.TotalSeconds} s"
                );
            pacer.WaitForNextFrame();
        }
        return new StartUpTimes(
            built,
            configReady,
            listsIn,
            threshold,
            lifted,
            allImages,
            frames,
            longest,
            buildFrame,
            longestAfterBuild
        );
    }

    private double Seconds => clock.Elapsed.TotalSeconds;

    /// <summary>The splash has faded out and lets touches through: the fan sees the instructions.</summary>
    private static bool SplashGone(GameEngine engine)
    {
        if (engine.Scenes.ActiveBuildIndex != ModuleScenes.Hunt)
            return false;
        var onboarding = engine
            .Objects.FindComponents<VadedizProgram.Onboarding>()
            .SingleOrDefault();
        var splash = onboarding?.splash.SceneObject.RequireComponent<TextureView>();
        return splash is { Opacity: 0, RaycastTarget: false };
    }

    public void Write(LogRecord record)
    {
        if (record.Source != LogRecord.ModuleSource || !clock.IsRunning)
            return;
        var text = record.Text;
        if (text == "Config Init")
            configReady = Seconds;
        else if (text == "Downloaded All Images")
            allImages = Seconds;
        else if (text is "Onboaring fetched" or "user profile fetcher")
            ListArrived(text);
        else if (text.StartsWith(CheckpointLine, StringComparison.Ordinal))
            ListArrived(CheckpointLine);
        else if (
            double.IsNaN(threshold)
            && StoredMarkers(text) is var (stored, total)
            && stored >= 0.7 * total
        )
            threshold = Seconds;
    }

    private void ListArrived(string list)
    {
        if (lists.Add(list) && lists.Count == 3)
            listsIn = Seconds;
    }

    /// <summary>The coordinator's count line after each stored marker, "7 / 10".</summary>
    private static (int Stored, int Total)? StoredMarkers(string text)
    {
        var parts = text.Split(" / ");
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var of)
            ? (n, of)
            : null;
    }
}
