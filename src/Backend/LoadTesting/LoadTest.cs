using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace FanAR.Backend.LoadTesting;

internal sealed record LoadTestOptions(int Seconds, int Clients);

/// <summary>
/// Measures a throw-away back end on a free loopback port: list reads, then profile writes, each by many
/// concurrent clients for a fixed time. Traffic never leaves 127.0.0.1 and every loop is bounded.
/// </summary>
internal static class LoadTest
{
    private const int MaxRequestsPerPhase = 5_000_000;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public static async Task RunAsync(LoadTestOptions options, TextWriter output)
    {
        var dataDir = Path.Combine(
            Path.GetTempPath(),
            "fanar-loadtest-" + Guid.NewGuid().ToString("N")
        );
        try
        {
            await using var backend = await BackendServer.StartAsync(
                new BackendOptions { DataDir = dataDir, Url = "http://127.0.0.1:0" }
            );
            using var client = new HttpClient(
                new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients }
            )
            {
                BaseAddress = backend.BaseAddress,
            };
            var ticket = await SignInAsync(client);
            output.WriteLine(
                $"back end at {backend.BaseAddress}, {options.Clients} clients, {options.Seconds} s per phase"
            );

            var reads = await MeasureAsync(options, (_, _) => ListRead(client));
            output.WriteLine(reads.Describe("list reads"));
            var writes = await MeasureAsync(options, (clientIndex, requestIndex) =>
                ProfileWrite(client, ticket, clientIndex, requestIndex)
            );
            output.WriteLine(writes.Describe("profile writes"));
        }
        finally
        {
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    private static async Task<string> SignInAsync(HttpClient client)
    {
        using var response = await client.PostAsJsonAsync(
            "api/signin",
            new { username = "fan1", password = "goteam1" }
        );
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<JsonObject>())![
            "ticket"
        ]!.GetValue<string>();
    }

    private static async Task<bool> ListRead(HttpClient client)
    {
        using var response = await client.GetAsync("api/checkpoints?app_id=ostrel-fanar");
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    private static async Task<bool> ProfileWrite(
        HttpClient client,
        string ticket,
        int clientIndex,
        int requestIndex
    )
    {
        var body =
            $$"""{ "Entry": [{"Key": "loadtest-{{clientIndex}}", "Value": "{{requestIndex}}"}]}""";
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/profile")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Corvel-Ticket", ticket);
        using var response = await client.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    private static async Task<PhaseResult> MeasureAsync(
        LoadTestOptions options,
        Func<int, int, Task<bool>> send
    )
    {
        await RunClientsAsync(options.Clients, WarmUp, int.MaxValue, send, record: null);
        var latencies = new List<double>[options.Clients];
        var started = Stopwatch.StartNew();
        var errors = await RunClientsAsync(
            options.Clients,
            TimeSpan.FromSeconds(options.Seconds),
            MaxRequestsPerPhase / options.Clients,
            send,
            latencies
        );
        return new PhaseResult(
            options.Clients,
            started.Elapsed,
            [.. latencies.SelectMany(l => l)],
            errors
        );
    }

    private static async Task<int> RunClientsAsync(
        int clients,
        TimeSpan duration,
        int maxRequestsPerClient,
        Func<int, int, Task<bool>> send,
        List<double>[]? record
    )
    {
        var deadline =
            Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var errors = 0;
        await Task.WhenAll(
            Enumerable
                .Range(0, clients)
                .Select(clientIndex =>
                    Task.Run(async () =>
                    {
                        var latencies = new List<double>();
                        for (
                            var i = 0;
                            i < maxRequestsPerClient && Stopwatch.GetTimestamp() < deadline;
                            i++
                        )
                        {
                            var start = Stopwatch.GetTimestamp();
                            var ok = await send(clientIndex, i);
                            latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                            if (!ok)
                                Interlocked.Increment(ref errors);
                        }
                        if (record is not null)
                            record[clientIndex] = latencies;
                    })
                )
        );
        return errors;
    }

    private sealed record PhaseResult(
        int Clients,
        TimeSpan Elapsed,
        double[] LatenciesMs,
        int Errors
    )
    {
        public string Describe(string name)
        {
            Array.Sort(LatenciesMs);
            var perSecond = LatenciesMs.Length / Elapsed.TotalSeconds;
            return string.Create(
                CultureInfo.InvariantCulture,
                $"{name, -15} {LatenciesMs.Length, 8} requests  {perSecond, 9:F0} req/s  p50 {Percentile(0.50), 7:F2} ms  p99 {Percentile(0.99), 7:F2} ms  {Errors} errors"
            );
        }

        private double Percentile(double fraction) =>
            LatenciesMs.Length == 0
                ? double.NaN
                : LatenciesMs[
                    Math.Min(
                        LatenciesMs.Length - 1,
                        (int)Math.Ceiling(fraction * LatenciesMs.Length) - 1
                    )
                ];
    }
}
