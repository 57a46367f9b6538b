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
    server.Answer($"/pictures/{i}.jpg", new CannedResponse(200, "OK", files[i], "image/jpeg"));
    urls.Add(server.Url($"/pictures/{i}.jpg"));
}

var results = new List<PhaseResult>();
for (var round = 1; round <= rounds; round++)
{
    Console.WriteLine($"round {round} of {rounds} ...");
    results.Add(TransferOnly.Run("transfer only", urls));
    results.Add(RawDecode.Run("raw decode, one thread", files, allAtOnce: false));
    results.Add(RawDecode.Run("raw decode, all at once", files, allAtOnce: true));
    var dataDir = Directory.CreateTempSubdirectory("fanar-bench-images-").FullName;
    try
    {
        results.Add(new PipelinePhase(dataDir).Run("cold: downloaded", urls, server));
        var warmStart = new PipelinePhase(dataDir);
        results.Add(warmStart.Run("warm: device store", urls, server));
        results.Add(warmStart.Run("hot: table", urls, server));
    }
    finally
    {
        Directory.Delete(dataDir, recursive: true);
    }
}

Console.WriteLine();
Console.WriteLine(
    $"{count} pictures of {size} x {size}, {files.Average(f => f.Length) / 1024:F0} KiB each on average, "
        + $"{Environment.ProcessorCount} cores; medians of {rounds} rounds, longest frame the worst of them"
);
Console.WriteLine();
Console.WriteLine(
    $"{"phase", -25}{"ms/image", 9}{"total ms", 10}{"peak RSS+", 11}{"peak heap+", 12}{"requests", 9}{"decodes", 9}{"frames", 8}{"longest frame", 15}"
);
var phases = results.GroupBy(r => r.Name).Select(Summary.Of).ToDictionary(s => s.Name);
foreach (var phase in phases.Values)
    Console.WriteLine(
        $"{phase.Name, -25}{phase.MillisecondsPerImage, 9:F3}{phase.TotalMilliseconds, 10:F1}"
            + $"{Mib(phase.ResidentGrowthBytes), 11}{Mib(phase.ManagedGrowthBytes), 12}"
            + $"{phase.Requests, 9}{phase.Decoded, 9}{phase.Frames, 8}{phase.LongestFrameMilliseconds, 12:F1} ms"
    );
Console.WriteLine();
var (raw, cold, warm, hot) = (
    phases["raw decode, all at once"],
    phases["cold: downloaded"],
    phases["warm: device store"],
    phases["hot: table"]
);
Console.WriteLine($"hot run: {hot.AllocatedBytes / 1024.0:F0} KiB allocated in all");
Target(
    "warm within 1.3 x raw decode (all at once)",
    warm.MillisecondsPerImage / raw.MillisecondsPerImage,
    1.3,
    warm.Requests == 0
);
Target(
    "cold within 2 x raw decode (all at once)",
    cold.MillisecondsPerImage / raw.MillisecondsPerImage,
    2.0,
    cold.Requests == count
);
Target("hot decodes nothing", hot.Decoded, 0, hot.Requests == 0);
Target("longest cold frame under 50 ms", cold.LongestFrameMilliseconds, 50, true);

static void Target(string what, double measured, double limit, bool preconditionHolds)
{
    var verdict = measured <= limit && preconditionHolds ? "met" : "MISSED";
    Console.WriteLine(
        $"{what}: {measured.ToString("0.00", CultureInfo.InvariantCulture)} (limit {limit}) {verdict}"
    );
}

static string Mib(long bytes) => $"{bytes / (1024.0 * 1024):F0} MiB";

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length
        ? int.Parse(args[at + 1], CultureInfo.InvariantCulture)
        : fallback;
}
