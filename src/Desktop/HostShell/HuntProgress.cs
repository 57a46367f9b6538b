using System.Text.Json;
using System.Text.Json.Nodes;

namespace FanAR.Desktop.HostShell;

/// <summary>
/// Reads the fan's saved hunt progress out of the profile: the entry keyed by the round (exact match,
/// the last one winning, as the hunt reads it), whose value is {"checkpoints":[{"name":..,"timestamp":..}]}.
/// </summary>
public static class HuntProgress
{
    /// <summary>Names of the collected checkpoints in the order of collection; none without an entry.</summary>
    public static IReadOnlyList<string> CollectedCheckpoints(
        IEnumerable<ProfileEntry> profile,
        string round
    )
    {
        var entry = profile.LastOrDefault(e =>
            string.Equals(e.Key, round, StringComparison.Ordinal)
        );
        if (entry is null || entry.Value.Length == 0)
            return [];
        try
        {
            return JsonNode.Parse(entry.Value)?["checkpoints"] is JsonArray checkpoints
                ? checkpoints.Select(c => c?["name"]?.GetValue<string>() ?? "").ToList()
                : throw Unreadable();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw Unreadable();
        }
    }

    private static FanServiceException Unreadable() =>
        new("The saved hunt progress cannot be read.");
}
