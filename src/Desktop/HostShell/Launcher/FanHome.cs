/*
 * Fills the home panel from the session and the back end, and turns its buttons into session
 * calls. Each time the panel is enabled it shows the fan's names and a loading line at once, then
 * a routine waits for a background load and replaces that line with the summary or an error.
 * HomeView assigns the session and the text fields, which must be set before the panel is enabled.
 * Signing out ends in an event that LauncherScreen answers by swapping the panels.
 */
using System.Collections;
using FanAR.Engine;
using FanAR.Engine.UI;
using FanAR.Module.Scenes;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>
/// The signed-in fan's home: who is signed in, the saved hunt progress and best score (loaded from the
/// back end each time the home shows), the two experiences and signing out.
/// </summary>
public sealed class FanHome : Component
{
    public const string Loading = "Loading your hunt progress…";

    public FanSession Session = null!;
    public TextElement Greeting = null!;
    public TextElement Identity = null!;
    public TextElement Progress = null!;
    public TextElement Checkpoints = null!;
    public TextElement BestScore = null!;

    /// <summary>Raised after signing out.</summary>
    public Callback SignedOut { get; } = new();

    protected override void OnEnable()
    {
        if (Session.Fan is not { } fan)
            return;
        Greeting.Text = $"Hi, {fan.DisplayName}";
        // Empty parts are dropped so that no separator is left dangling: "ann", "" and "C7" give
        // "ann · C7".
        Identity.Text = string.Join(
            " · ",
            new[] { fan.Username, fan.Email, fan.CorvelId }.Where(t => t.Length > 0)
        );
        ShowProgress(Loading, "", "");
        StartRoutine(LoadingSummaryOf(fan));
    }

    public void OpenPortal() => Session.Open(Experience.Portal);

    public void OpenHunt() => Session.Open(Experience.Hunt);

    public void SignOut()
    {
        // The session must drop the fan before the event goes out: LauncherScreen picks the panel
        // from Session.Fan, so the other order would leave the home showing.
        Session.SignOut();
        SignedOut.Raise();
    }

    private IEnumerator LoadingSummaryOf(SignedInFan fan)
    {
        // the app is asked afresh each time too: a pack imported meanwhile is what the module will open
        var load = ShellWork.Run(Engine, async () =>
        {
            // Must finish first, since the next call counts the checkpoints of the Session.AppId
            // stored here.
            await Session.RefreshAppIdAsync();
            return await FanSummaryLoader.LoadAsync(Session.Client, fan, Session.AppId);
        });
        yield return load;
        if (load.Result is { } summary)
            ShowProgress(ProgressLine(summary), CheckpointLine(summary), ScoreLine(summary.Best));
        else
            ShowProgress("Progress unavailable", load.Error ?? "", "", isError: true);
    }

    private void ShowProgress(
        string progress,
        string checkpoints,
        string score,
        bool isError = false
    )
    {
        Progress.Text = progress;
        Checkpoints.Text = checkpoints;
        Checkpoints.Color = isError ? LauncherTheme.Error : Theme.Mist;
        BestScore.Text = score;
    }

    /// <summary>
    /// A total of 0 is left out: 3 collected gives "3 of 8 checkpoints collected" when the total is
    /// 8, but "3 checkpoints collected" when it is 0.
    /// </summary>
    private static string ProgressLine(FanSummary summary) =>
        summary.TotalCheckpoints > 0
            ? $"{summary.CollectedCheckpoints.Count} of {summary.TotalCheckpoints} checkpoints collected"
            : $"{summary.CollectedCheckpoints.Count} checkpoints collected";

    private static string CheckpointLine(FanSummary summary) =>
        summary.CollectedCheckpoints.Count == 0
            ? "None yet: start the hunt to collect the first one."
            : string.Join(", ", summary.CollectedCheckpoints);

    /// <summary>
    /// The place is null when no leaderboard row carries the fan's display name.
    /// </summary>
    private static string ScoreLine(LeaderboardPlace? best) =>
        best is null
            ? "No score yet this round"
            : $"Best score {best.Score} · #{best.Rank} on the leaderboard";
}
