/*
 * Drives a fixed number of concurrent workers against a send function and turns the measured times
 * into figures. RunAsync makes an unrecorded warm-up pass and then the measured one, both through
 * RunWorkersAsync. PhaseResult.Of merges the latencies of the chosen workers, so one run can be
 * reported as several kinds of request.
 */
using System.Diagnostics;
using System.Globalization;

namespace FanAR.Backend.LoadTesting;

/// <summary>
/// Many workers sending one kind of request each for a fixed time after a warm-up. Every loop is bounded
/// in count and time.
/// </summary>
internal static class Phase
{
    private const int MaxRequestsPerWorker = 2_000_000;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    /// <summary>The latencies of each worker; <paramref name="send"/> gets (worker, request index) and tells success.</summary>
    public static async Task<(List<double>[] Latencies, int[] Errors, TimeSpan Elapsed)> RunAsync(
        int workers,
        TimeSpan duration,
        Func<int, int, Task<bool>> send
    )
    {
        // The results are dropped: this pass only lets connections open and code get compiled
        // before timing starts. Time alone limits it in practice, and request indexes begin at 0
        // again afterwards.
        await RunWorkersAsync(workers, WarmUp, int.MaxValue, send);
        var started = Stopwatch.StartNew();
        var (latencies, errors) = await RunWorkersAsync(
            workers,
            duration,
            MaxRequestsPerWorker,
            send
        );
        return (latencies, errors, started.Elapsed);
    }

    /// <summary>
    /// Each worker sends its next request only after the last one is answered, so the number of
    /// workers is also the most requests in flight.
    /// </summary>
    private static async Task<(List<double>[] Latencies, int[] Errors)> RunWorkersAsync(
        int workers,
        TimeSpan duration,
        int maxRequestsPerWorker,
        Func<int, int, Task<bool>> send
    )
    {
        // The deadline is checked only before a request, so one begun just in time still finishes
        // and counts. The phase may therefore outlast its duration, which is why callers divide by
        // the measured time.
        var deadline =
            Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var latencies = new List<double>[workers];
        var errors = new int[workers];
        await Task.WhenAll(
            Enumerable
                .Range(0, workers)
                .Select(worker =>
                    Task.Run(async () =>
                    {
                        // Each worker writes to its own list and its own array slots, so no
                        // locking is needed.
                        var own = new List<double>();
                        for (
                            var i = 0;
                            i < maxRequestsPerWorker && Stopwatch.GetTimestamp() < deadline;
                            i++
                        )
                        {
                            var start = Stopwatch.GetTimestamp();
                            var ok = await send(worker, i);
                            // Failed requests are timed too. If send throws, nothing is counted
                            // and the whole phase fails once all workers have ended.
                            own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                            if (!ok)
                                errors[worker]++;
                        }
                        latencies[worker] = own;
                    })
                )
        );
        return (latencies, errors);
    }
}

/// <summary>Requests per second and latency percentiles of one kind of request.</summary>
internal sealed record PhaseResult(
    string Name,
    double PerSecond,
    double P50,
    double P99,
    int Count,
    int Errors
)
{
    public static PhaseResult Of(
        string name,
        IEnumerable<List<double>> latencies,
        int errors,
        TimeSpan elapsed
    )
    {
        var sorted = latencies.SelectMany(l => l).Order().ToArray();
        // Takes the nearest rank without interpolating. With 5 samples, p50 gives ceil(2.5) - 1 =
        // index 2, the middle one, and p99 gives ceil(4.95) - 1 = index 4, the slowest. No samples
        // give NaN.
        double Percentile(double fraction) =>
            sorted.Length == 0
                ? double.NaN
                : sorted[
                    Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)
                ];
        // The rate and the count include failed requests, so read them together with the errors.
        return new PhaseResult(
            name,
            sorted.Length / elapsed.TotalSeconds,
            Percentile(0.50),
            Percentile(0.99),
            sorted.Length,
            errors
        );
    }

    public override string ToString() =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"  {Name, -30} {Count, 8} requests  {PerSecond, 8:F0} req/s  p50 {P50, 7:F2} ms  p99 {P99, 7:F2} ms  {Errors} errors"
        );
}
