namespace FanAR.Desktop.HostShell;

/// <summary>Gathers a fan's <see cref="FanSummary"/> from the back end.</summary>
public static class FanSummaryLoader
{
    public static async Task<FanSummary> LoadAsync(
        FanServiceClient client,
        SignedInFan fan,
        string appId
    )
    {
        var round = await client.CurrentRoundAsync();
        var profile = client.ProfileAsync(fan.Ticket);
        var leaderboard = client.LeaderboardAsync(round);
        var total = client.CheckpointCountAsync(appId);
        await Task.WhenAll(profile, leaderboard, total);
        return new FanSummary(
            round,
            HuntProgress.CollectedCheckpoints(profile.Result, round),
            total.Result,
            PlaceOf(fan, leaderboard.Result)
        );
    }

    // the leaderboard names a fan as the back end does: "First Last", or the user name without one
    private static LeaderboardPlace? PlaceOf(SignedInFan fan, IReadOnlyList<LeaderboardRow> rows)
    {
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].Name == fan.DisplayName)
                return new LeaderboardPlace(rows[i].Score, i + 1);
        return null;
    }
}
