namespace FanAR.Desktop.HostShell;

/// <summary>
/// The intent the host's analytics factories build: the action (the factory's event kind) and the
/// texts it was given, the activity left out.
/// </summary>
public sealed record AnalyticsIntent(string Action, IReadOnlyList<string?> Extras)
{
    /// <summary>For example: TrackCustomWithResource("V", "", "AR_LANDING", "").</summary>
    public override string ToString() =>
        $"{Action}({string.Join(", ", Extras.Select(e => e is null ? "null" : $"\"{e}\""))})";
}
