/*
 * Sets the image downloader's speed against plain decoding of the same pictures, served from a
 * loopback server in this process. Each round runs the baselines, then the downloader cold, warm
 * and hot, in that order because each start relies on what the one before it stored. Results are
 * grouped by phase name into a table, and the last lines check them against fixed targets.
 */
using System.Globalization;
using FanAR.Bench.Images;
using FanAR.Engine.Tests.Web;

var count = Option("--images", 100);
var size = Option("--size", 1024);
var quality = Option("--quality", 90);
var rounds = Option("--rounds", 3);

Console.WriteLine($"Making {count} distinct {size} x {size} JPEG pictures (quality {quality}) ...");
var files = BenchPictures.Make(count, size, quality);
using var server = new LoopbackServer();
var urls = new List<string>();
for (var i = 0; i < files.Length; i++)
{
    // Address i serves files[i], so the downloader and the raw decodes work on the same bytes.
    server.Answer($"/pictures/{i}.jpg", new CannedResponse(200, "OK", files[i], "image/jpeg"));
    urls.Add(server.Url($"/pictures/{i}.jpg"));
}

var results = new List<PhaseResult>();
var coldRatios = new List<double>();
var warmRatios = new List<double>();
for (var round = 1; round <= rounds; round++)
{
    Console.WriteLine($"round {round} of {rounds} ...");
    results.Add(TransferOnly.Run("transfer only", urls));
    results.Add(RawDecode.Run("raw decode, one thread", files, allAtOnce: false));
    results.Add(RawDecode.RunEngineCodec("engine codec, all at once", files));
    // A new folder each round, so that the cold run finds no stored pictures.
    var dataDir = Directory.CreateTempSubdirectory("fanar-bench-images-").FullName;
    try
    {
        // Each pipeline phase is paired with a raw decode just before it, so load from other
        // programs on the machine weighs on both sides of a ratio alike.
        coldRatios.Add(Paired(new PipelinePhase(dataDir).Run("cold: downloaded", urls, server)));
        // A new engine over the folder the cold run filled: its table in memory starts empty. The
        // hot run below reuses this instance because it needs the table already filled.
        var warmStart = new PipelinePhase(dataDir);
        warmRatios.Add(Paired(warmStart.Run("warm: device store", urls, server)));
        results.Add(warmStart.Run("hot: table", urls, server));
    }
    finally
    {
        Directory.Delete(dataDir, recursive: true);
    }
}

// The pipeline has already run when this starts, as it is the argument; the raw decode follows at
// once. A pipeline at 6 ms an image against 4 ms raw gives 1.5.
double Paired(PhaseResult pipeline)
{
    var raw = RawDecode.Run("raw decode, all at once", files, allAtOnce: true);
    results.Add(raw);
    results.Add(pipeline);
    return pipeline.MillisecondsPerImage / raw.MillisecondsPerImage;
}

Console.WriteLine();
Console.WriteLine(
    $"{count} pictures of {size} x {size}, {files.Average(f => f.Length) / 1024:F0} KiB each on average, "
        + $"{Environment.ProcessorCount} cores; medians of {rounds} rounds (ratios of paired phases), longest frame the worst of them"
);
Console.WriteLine();
Console.WriteLine(
    $"{"phase", -25}{"ms/image", 9}{"total ms", 10}{"peak RSS+", 11}{"peak heap+", 12}{"GC pause", 10}{"requests", 9}{"decodes", 9}{"frames", 8}{"longest frame", 15}"
);
// Phases are merged by their name, so the names looked up below must match those given to the
// runs, or the lookup throws.
var phases = results.GroupBy(r => r.Name).Select(Summary.Of).ToDictionary(s => s.Name);
foreach (var phase in phases.Values)
    Console.WriteLine(
        $"{phase.Name, -25}{phase.MillisecondsPerImage, 9:F3}{phase.TotalMilliseconds, 10:F1}"
            + $"{Mib(phase.ResidentGrowthBytes), 11}{Mib(phase.ManagedGrowthBytes), 12}{phase.CollectorPauseMilliseconds, 7:F1} ms"
            + $"{phase.Requests, 9}{phase.Decoded, 9}{phase.Frames, 8}{phase.LongestFrameMilliseconds, 12:F1} ms"
    );
Console.WriteLine();
var (cold, warm, hot) = (
    phases["cold: downloaded"],
    phases["warm: device store"],
    phases["hot: table"]
);
Console.WriteLine($"hot run: {hot.AllocatedBytes / 1024.0:F0} KiB allocated in all");
Console.WriteLine($"warm / raw per round: {Ratios(warmRatios)}; cold / raw per round: {Ratios(coldRatios)}");
// The median of the per-round ratios is judged, not the ratio of the medians. The last argument
// also demands that no picture was requested from the server, so a fast download cannot pass for a
// store load.
Target(
    "warm within 1.3 x raw decode (all at once)",
    Summary.Median(warmRatios),
    1.3,
    warm.Requests == 0
);
// Here every picture must have cost exactly one request, so neither a repeat nor a cached picture
// goes unnoticed.
Target(
    "cold within 2 x raw decode (all at once)",
    Summary.Median(coldRatios),
    2.0,
    cold.Requests == count
);
Target("hot decodes nothing", hot.Decoded, 0, hot.Requests == 0);
Target("longest cold frame under 50 ms", cold.LongestFrameMilliseconds, 50, true);

static void Target(string what, double measured, double limit, bool preconditionHolds)
{
    // The limit itself still passes, which lets the hot run meet a limit of 0 decodes. A good
    // figure alone is not enough: 1.25 against 1.3 is missed when the precondition fails.
    var verdict = measured <= limit && preconditionHolds ? "met" : "MISSED";
    Console.WriteLine(
        $"{what}: {measured.ToString("0.00", CultureInfo.InvariantCulture)} (limit {limit}) {verdict}"
    );
}

static string Ratios(IEnumerable<double> ratios) =>
    string.Join(" ", ratios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)));

static string Mib(long bytes) => $"{bytes / (1024.0 * 1024):F0} MiB";

int Option(string name, int fallback)
{
    // With "--images 20" this gives 20; a name that is absent or stands last gives the fallback,
    // and a value that is not a whole number throws.
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length
        ? int.Parse(args[at + 1], CultureInfo.InvariantCulture)
        : fallback;
}
