/*
 * Keeps the leaderboard tab current by fetching the round's scores again on each showing. The
 * screen's ShowScreen callback starts Refresh, which takes the address from the hunt configuration
 * and runs Fetch as a routine. Fetch waits for the reply, maps its JSON to the data model and ends
 * in Show on success and failure alike. Show is the one place that writes the rows and the status
 * text.
 */
using System.Globalization;
using FanAR.Engine.Json;
using FanAR.Engine.Web;
using HuntConfig = VadedizProgram.Config;

/// <summary>
/// Fills the leaderboard tab with the round's best scores each time the tab is shown: the score
/// service's own server answers "/api/leaderboard?round=" with the fans' best scores, highest first.
/// </summary>
public sealed class LeaderboardTable : Component
{
    public const string LoadingText = "Loading the leaderboard…";
    public const string EmptyText = "No scores yet this round. Be the first!";
    public const string UnavailableText = "The leaderboard is not available right now.";

    public LeaderboardScreen screen = null!;
    public TextElement status = null!;
    public List<LeaderboardRowView> rows = new();

    protected override void Start() => screen.ShowScreen.Add(Refresh);

    private void Refresh()
    {
        // Hides the rows first, so scores from an earlier showing do not stand beside the loading
        // text.
        Show([], LoadingText);
        if (HuntConfig.Instance?.ConfigModel is { } configuration)
            StartRoutine(Fetch(AddressFor(configuration)));
    }

    /// <summary>The leaderboard lives next to the score endpoint, at the same origin.</summary>
    private static string AddressFor(VadedizProgram.ConfigModel configuration) =>
        Uri.TryCreate(configuration.endpoints.score, UriKind.Absolute, out var score)
            ? score.GetLeftPart(UriPartial.Authority)
                + "/api/leaderboard?round="
                + Uri.EscapeDataString(configuration.scavangerhunt.currentRound)
            : "";

    private IEnumerator Fetch(string address)
    {
        var request = WebRequest.Get(address).Send();
        yield return request;
        if (request.Error is not null)
        {
            Show([], UnavailableText);
            yield break;
        }
        LeaderboardDataModel board;
        try
        {
            // A JSON null becomes an empty board and shows the no-scores text, while a reply that
            // cannot be mapped counts as unavailable.
            board = JsonMapper.FromJson<LeaderboardDataModel>(request.Text) ?? new LeaderboardDataModel();
        }
        catch (JsonMappingException)
        {
            Show([], UnavailableText);
            yield break;
        }
        Show(board.data, board.data.Count == 0 ? EmptyText : "");
    }

    private void Show(List<leaderboardEntry> entries, string message)
    {
        status.Text = message;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // The scene fixes the number of rows: with 10 rows and 3 entries, rows 0 to 2 show and
            // the rest are hidden. Entries beyond the last row are left out.
            row.SceneObject.SetActive(i < entries.Count);
            if (i >= entries.Count)
                continue;
            // Rank is the position in the reply, not worked out from the score: equal scores at
            // positions 0 and 1 get ranks 1 and 2.
            row.rank.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            row.fanName.Text = entries[i].name;
            row.score.Text = entries[i].score.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>One line of the leaderboard tab.</summary>
public sealed class LeaderboardRowView : Component
{
    public TextElement rank = null!;
    public TextElement fanName = null!;
    public TextElement score = null!;
}

public sealed class LeaderboardDataModel
{
    public List<leaderboardEntry> data = new();
}

public sealed class leaderboardEntry
{
    public string name = "";
    public int score;
    public long ts;
}
