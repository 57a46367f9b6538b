/*
 * Times the hunt's start-up against one local back end and prints a row for each run. A round
 * calls StartUpRun twice over one new device folder, and the order matters: the first run starts
 * on an empty folder, the second on what the first left there. The summary then judges the longest
 * frame after the scene's build against 33 ms and gives separate medians for cold and warm runs.
 */
using System.Globalization;
using FanAR.Backend;
using FanAR.Bench.Hunt;
using VadedizProgram;

// Matches exactly two arguments; anything else, "--rounds 0" included, falls back to five rounds.
var rounds =
    args is ["--rounds", var text] && int.TryParse(text, out var given) && given > 0 ? given : 5;
// These delays follow one another, so they add up. They are subtracted from the lift time to show
// the part that loading can change, and must keep matching the waits between the marker and the
// lift.
var fixedWaits =
    Onboarding.HideLoadingDelaySeconds
    + Onboarding.HideSplashDelaySeconds
    + Onboarding.PictureFadeSeconds;

var backendDir = Directory.CreateTempSubdirectory("fanar-bench-hunt-backend-").FullName;
Console.WriteLine($"Starting the back end over {backendDir} (making the demo content) ...");
await using (
    var backend = await BackendServer.StartAsync(
        new BackendOptions { DataDir = backendDir, Log = (_, _) => { } }
    )
)
{
    Console.WriteLine(
        $"Back end at {backend.BaseAddress}; {rounds} rounds of a cold start (empty data folder) and a warm one (same folder)"
    );
    Console.WriteLine();
    Console.WriteLine(
        $"{"run", -10}{"built", 8}{"config", 8}{"lists", 8}{"70 %", 8}{"images", 8}{"lifted", 8}{"lifted - waits", 16}{"frames", 8}{"longest frame", 15}{"scene's first", 15}{"longest after", 15}"
    );
    var cold = new List<StartUpTimes>();
    var warm = new List<StartUpTimes>();
    for (var round = 1; round <= rounds; round++)
    {
        var dataDir = Directory.CreateTempSubdirectory("fanar-bench-hunt-device-").FullName;
        try
        {
            // Print hands back the times it was given, so each run is shown as soon as it ends and
            // also kept for the medians.
            cold.Add(Print($"cold {round}", StartUpRun.Measure(backend.BaseAddress, dataDir)));
            warm.Add(Print($"warm {round}", StartUpRun.Measure(backend.BaseAddress, dataDir)));
        }
        finally
        {
            // Deletes the folder even when a run gives up with a TimeoutException.
            Directory.Delete(dataDir, recursive: true);
        }
    }
    Console.WriteLine();
    Console.WriteLine(
        "Seconds from the hunt scene's load request. built: the scene built; config: the configuration ready;"
    );
    Console.WriteLine(
        "lists: onboarding, checkpoints and profile in; 70 %: the marker that lifts the overlay stored;"
    );
    Console.WriteLine(
        "images: every counted image in; lifted: the splash faded out above the instructions."
    );
    Console.WriteLine(
        $"Fixed waits from the 70 % marker to the lift: {fixedWaits:F2} s (loading block after {Onboarding.HideLoadingDelaySeconds:F0} s, "
            + $"splash after {Onboarding.HideSplashDelaySeconds:F0} s more, {Onboarding.PictureFadeSeconds:F2} s fade)"
    );
    // Taken over cold and warm runs together, in milliseconds; there is at least one round, so Max
    // has values to work on.
    var worst = cold.Concat(warm).Max(t => t.LongestAfterBuild) * 1000;
    Console.WriteLine(
        "scene's first: the frame that ends with the scene's build; longest after: the longest frame after it."
    );
    Console.WriteLine(
        $"Longest frame after the scene's first, any round: {worst:F1} ms (target under 33 ms: {(worst < 33 ? "met" : "MISSED")})"
    );
    Console.WriteLine(
        $"Median cold: lifted {Median(cold, t => t.OverlayLifted):F3} s, 70 % at {Median(cold, t => t.Threshold):F3} s; "
            + $"median warm: lifted {Median(warm, t => t.OverlayLifted):F3} s, 70 % at {Median(warm, t => t.Threshold):F3} s"
    );
}
// Stands after the block above so that the back end is disposed before its data folder goes.
Directory.Delete(backendDir, recursive: true);

StartUpTimes Print(string name, StartUpTimes t)
{
    // StartUpRun leaves NaN for a step whose log line never came, which shows as a dash.
    string S(double seconds) =>
        double.IsNaN(seconds) ? "-" : seconds.ToString("F3", CultureInfo.InvariantCulture);
    Console.WriteLine(
        $"{name, -10}{S(t.Built), 8}{S(t.ConfigReady), 8}{S(t.ListsIn), 8}{S(t.Threshold), 8}{S(t.AllImages), 8}"
            + $"{S(t.OverlayLifted), 8}{S(t.OverlayLifted - fixedWaits), 16}{t.Frames, 8}{t.LongestFrame * 1000, 12:F1} ms{t.BuildFrame * 1000, 12:F1} ms{t.LongestAfterBuild * 1000, 12:F1} ms"
    );
    return t;
}

static double Median(List<StartUpTimes> runs, Func<StartUpTimes, double> pick)
{
    // An odd count gives the middle run, the third of five; an even one the mean of the middle
    // two, so 1, 2, 4 and 9 give 3.
    var sorted = runs.Select(pick).Order().ToArray();
    var middle = sorted.Length / 2;
    return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
}
