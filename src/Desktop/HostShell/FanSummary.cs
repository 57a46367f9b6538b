namespace FanAR.Desktop.HostShell;

/// <summary>What the launcher shows about a signed-in fan's hunt: saved progress and best score.</summary>
public sealed record FanSummary(
    string Round,
    IReadOnlyList<string> CollectedCheckpoints,
    int TotalCheckpoints,
    LeaderboardPlace? Best
);

/// <summary>The fan's best score of the round and its place on the leaderboard (1 is the top).</summary>
public sealed record LeaderboardPlace(int Score, int Rank);
