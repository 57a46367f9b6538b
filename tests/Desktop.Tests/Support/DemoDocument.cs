using System.Text.Json.Nodes;
using FanAR.Backend;

namespace FanAR.Desktop.Tests.Support;

/// <summary>
/// A document of the demo back end exactly as a finished run was served it (the log keeps only a body's
/// first kibibyte): a back end started afresh over the run's data folder answers, and its address in the
/// answer is put back to the one the run used.
/// </summary>
public static class DemoDocument
{
    public const string ReadyLine = "Back end ready at ";

    /// <summary>The embedded back end's address, from the program's progress lines.</summary>
    public static Uri AddressIn(string progress) =>
        new(progress.Split('\n').Single(l => l.StartsWith(ReadyLine, StringComparison.Ordinal))[ReadyLine.Length..].Trim());

    public static JsonNode Fetch(string dataDir, string pathAndQuery, Uri servedAt) =>
        Task.Run(async () =>
            {
                await using var backend = await BackendServer.StartAsync(new BackendOptions { DataDir = dataDir });
                using var client = new HttpClient { BaseAddress = backend.BaseAddress };
                var text = await client.GetStringAsync(pathAndQuery.TrimStart('/'));
                return JsonNode.Parse(text.Replace(backend.BaseAddress.AbsoluteUri, servedAt.AbsoluteUri, StringComparison.Ordinal))!;
            })
            .GetAwaiter()
            .GetResult();
}
