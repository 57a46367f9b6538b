using System.Diagnostics;

namespace FanAR.Bench.Images;

/// <summary>The network share of a cold start: every picture fetched at once and its body read, nothing decoded.</summary>
internal static class TransferOnly
{
    public static PhaseResult Run(string name, IReadOnlyList<string> urls)
    {
        using var client = new HttpClient();
        using var memory = MemoryPeak.Start();
        var watch = Stopwatch.StartNew();
        var bodies = Task.WhenAll(urls.Select(url => client.GetByteArrayAsync(url)))
            .GetAwaiter()
            .GetResult();
        watch.Stop();
        memory.Dispose();
        GC.KeepAlive(bodies);
        return new PhaseResult(name, urls.Count, watch.Elapsed, memory) { Requests = urls.Count };
    }
}
