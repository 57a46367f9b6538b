/*
 * Loads the demo venue from a temporary back end, then moves a simulated device through the poses
 * of DemoVenueShots and times Capture() and Develop() apart for two frames at each. The timings
 * gather in dictionaries keyed by the kind of pose, which the functions at the end fill and
 * summarise. After the loop EffectsTime runs the blur and the noise alone on the last frame, so
 * that the table can be split into effects and rendering. The exit code is 0 after a full run and
 * 2 for arguments it does not know.
 */
using System.Diagnostics;
using System.Globalization;
using FanAR.Backend;
using FanAR.Bench.Camera;
using FanAR.Engine;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.CameraFeed.Venue;
using FanAR.Engine.Imaging;
using FanAR.Engine.World;

// What the simulated venue camera costs per frame: the main thread's capture and the developing of a
// 640 × 480 frame (render, blur, noise) on one thread, over a round of poses in the demo venue, each
// pose filmed for two frames: the first renders it, the second is the camera held still.
const int WarmUpRounds = 10;
var rounds = 20;
FrameShots? shots = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    // A count that is not a positive whole number, as in "--rounds 0", fails this test and ends at
    // the usage message instead of keeping the default.
    if (args[i] == "--rounds" && int.TryParse(args[i + 1], out var given) && given > 0)
        rounds = given;
    else if (args[i] == "--shots")
        shots = new FrameShots(args[i + 1]);
    else
    {
        Console.Error.WriteLine("usage: fanar-bench-camera [--rounds R] [--shots FOLDER]");
        return 2;
    }
}
// The first setting covers threads started later, the second this one, so the figures print with a
// decimal point under any system locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var backendDir = Directory.CreateTempSubdirectory("fanar-bench-camera-").FullName;
try
{
    Console.WriteLine($"Starting the back end over {backendDir} (making the demo content) ...");
    LoadedVenue venue;
    // The back end is disposed at the end of this block, so it is not running during the timed
    // loop; only the loaded venue outlives it.
    await using (
        var backend = await BackendServer.StartAsync(
            new BackendOptions { DataDir = backendDir, Log = (_, _) => { } }
        )
    )
    {
        using var http = new HttpClient();
        venue = await VenueDownload.LoadAsync(http, backend.BaseAddress, bytes =>
            ImageCodec.TryDecode(bytes, out var texture, out _) ? texture : null
        );
    }

    var engine = new GameEngine();
    var walk = new DemoVenueShots(engine, venue);
    using var source = new VenueFrameSource(engine);
    Console.WriteLine(
        $"Demo venue: {walk.PosterCount} posters, {venue.Pictures.Count} pictures; frames {source.Width} x {source.Height}; "
            + $"{walk.Poses.Count} poses, {rounds} rounds after {WarmUpRounds} to warm up; {Environment.ProcessorCount} processors"
    );

    var capture = new Dictionary<string, List<double>>();
    var develop = new Dictionary<string, List<double>>();
    var still = new Dictionary<string, List<double>>();
    var seconds = 0.0;
    CameraFrame? last = null;
    var allocated = 0L;
    var gcBefore = GC.CollectionCount(0);
    // The first rounds run while the JIT still optimises the hot loops; they are left out.
    for (var round = -WarmUpRounds; round < rounds; round++)
    {
        // Rounds count up from -10, so by default 30 run and 0 is the first of the 20 that count.
        // The baselines are taken here to keep the warm-up's allocations and collections out of
        // the figures.
        if (round == 0)
        {
            allocated = GC.GetAllocatedBytesForCurrentThread();
            gcBefore = GC.CollectionCount(0);
        }
        foreach (var (kind, place) in walk.Poses)
        {
            place();
            // Camera time moves on by one frame period before each capture, independent of how
            // long the developing really took. A capture that yields no frame ends the run, so the
            // figures have no gaps.
            seconds += 1 / source.FramesPerSecond;
            var watch = Stopwatch.StartNew();
            var taken = source.Capture(seconds) ?? throw new InvalidOperationException("no frame");
            var captured = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            var frame = last = taken.Develop();
            var developed = watch.Elapsed.TotalMilliseconds;
            // The next frame from the same pose: a camera held still.
            seconds += 1 / source.FramesPerSecond;
            var again = source.Capture(seconds) ?? throw new InvalidOperationException("no frame");
            watch.Restart();
            // Only the time matters here; the developed picture is dropped.
            again.Develop();
            var stillDeveloped = watch.Elapsed.TotalMilliseconds;
            // Shots are written in the first warm-up round only, which keeps the PNG encoding and
            // disk writes out of the counted rounds.
            if (round == -WarmUpRounds)
                shots?.Save(frame, kind);
            if (round < 0)
                continue;
            Add(capture, kind, captured);
            Add(develop, kind, developed);
            // Pooled over the poses under one key, so this row has as many frames as "all poses".
            Add(still, "held still", stillDeveloped);
        }
    }
    // Two frames per pose and round: 12 poses over 20 rounds make 480.
    var frames = 2 * rounds * walk.Poses.Count;
    // The frame cannot be null here: at least one round has run, and the wall and floor poses
    // exist even in a venue without posters.
    var effects = EffectsTime.MedianMilliseconds(last!, 200);
    var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;

    Console.WriteLine();
    Console.WriteLine($"{"Develop(), ms", -24}{"median", 9}{"p95", 9}{"max", 9}{"frames", 8}");
    foreach (var (kind, times) in develop)
        Print(kind, times);
    Print("all poses", develop.Values.SelectMany(t => t).ToList());
    Print("held still", still["held still"]);
    Console.WriteLine();
    Console.WriteLine(
        $"Of which the blur takes {effects.Blur:F2} ms and the noise {effects.Noise:F2} ms (medians of 200 runs on one frame); "
            + "the rest is rendering. Held still, the next frame is the last one's blurred render with new noise"
    );
    var captures = capture.Values.SelectMany(t => t).ToList();
    Console.WriteLine();
    Console.WriteLine(
        $"Capture() on the main thread: median {Percentile(captures, 0.5) * 1000:F1} µs, max {captures.Max() * 1000:F1} µs"
    );
    Console.WriteLine(
        $"Allocated per frame: {perFrame / 1024:F0} KiB (the frame's own {source.Width * source.Height / 1024} KiB of grey levels); "
            + $"gen-0 collections: {GC.CollectionCount(0) - gcBefore} in {frames} frames"
    );
}
finally
{
    // Runs also when loading or a capture throws, so the temporary data does not pile up.
    Directory.Delete(backendDir, recursive: true);
}
return 0;

static void Add(Dictionary<string, List<double>> table, string kind, double value)
{
    if (!table.TryGetValue(kind, out var list))
        table[kind] = list = new List<double>();
    list.Add(value);
}

static void Print(string kind, List<double> times) =>
    Console.WriteLine(
        $"{kind, -24}{Percentile(times, 0.5), 9:F2}{Percentile(times, 0.95), 9:F2}{times.Max(), 9:F2}{times.Count, 8}"
    );

static double Percentile(List<double> values, double fraction)
{
    var sorted = values.Order().ToArray();
    // Picks a measured value by nearest rank, without interpolating. With 20 values, 0.95 gives
    // 0.95 × 19 = 18.05, so index 18, the second largest. The list must not be empty, or the index
    // becomes -1 and throws.
    return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(fraction * (sorted.Length - 1)))];
}
