/*
 * Checks the start-up of the hunt scene against a loopback server that each test sets up for
 * itself. A test prepares a `HuntSite`, replacing answers where it needs a failure or a chosen
 * order of arrival, and only then calls `HuntRun.Start`, since requests can go out from the first
 * frames on. It then steps the engine until a marker count or log line is reached, and reads the
 * outcome from the log, the mediator and the opacity of screens. Answers tied to a
 * `TaskCompletionSource` stay back until the test completes it, which makes the order repeatable.
 */
using FanAR.Engine.Input;
using FanAR.Engine.Tests.Web;
using FanAR.Engine.UI;
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt;

public class StartUpTests
{
    /// <summary>
    /// How often this line is logged stands for how often onboarding started.
    /// </summary>
    private const string Landing = "[NativeAnalytics] Calling qvAnalyticsTrackCustomWithResource: V, , AR_LANDING, ";

    /// <summary>
    /// The site's answers are canned whatever the ticket, so these values only need to be present.
    /// </summary>
    public static readonly Fan SomeFan = new("ticket-1", "fan1", "alex@example.org", "Alex", "Rivera", "OST-100001");

    /// <summary>
    /// Reads whether the screen takes touches, not its opacity, so it also holds for a screen
    /// covered by the overlay.
    /// </summary>
    private static bool Shown(GameScreen screen) => screen.SceneObject.RequireComponent<ScreenGroup>().BlocksTouches;

    /// <summary>
    /// A `failing` of -1 means that every marker is answered; otherwise it is the index of the
    /// marker answered with 404.
    /// </summary>
    [Theory]
    [InlineData(10, -1, 4)] // the 7th to 10th stored markers each start onboarding
    [InlineData(3, 1, 0)] // 2 of 3 stays below 2.1
    [InlineData(4, 2, 1)] // 3 of 4 passes 2.8
    public void From_seventy_percent_of_stored_markers_on_every_marker_starts_onboarding_again(int checkpoints, int failing, int starts)
    {
        using var site = HuntSite.With(checkpoints);
        if (failing >= 0)
            site.FailMarker(failing);
        using var run = HuntRun.Start(site.ConfigUrl, SomeFan);
        run.F.ExpectErrors("HTTP/1.1 404 Not Found"); // the failing marker, asked by the image downloader too
        var stored = failing >= 0 ? checkpoints - 1 : checkpoints;
        run.StepUntilMarkersStored(stored);
        // The other markers can all be stored before the 404 arrives, so the count alone doesn't
        // show that the failure was handled.
        if (failing >= 0)
            run.StepUntilLogged("Error: HTTP/1.1 404 Not Found");
        // Gives delayed calls time to fire; without it an expected count of zero would prove
        // nothing.
        run.Run(2.5);
        Assert.Equal(starts, run.Count(Landing));
        Assert.Equal(stored, run.Mediator.totalMarkersDownloaded);
        Assert.True(Shown(run.Mediator.cameraScreen), "the camera tab is selected beneath the overlay");
    }

    [Fact]
    public void Ten_checkpoints_lift_the_overlay_from_the_seventh_stored_marker_on()
    {
        using var site = HuntSite.With(10);
        // One source per marker lets the loop below release them singly and look at the state
        // after each.
        var holds = Enumerable.Range(0, 10).Select(_ => new TaskCompletionSource()).ToArray();
        for (var k = 0; k < 10; k++)
            site.AnswerMarker(k, holds[k].Task);
        using var run = HuntRun.Start(site.ConfigUrl, SomeFan);
        var scheduled = new List<bool>();
        for (var k = 0; k < 10; k++)
        {
            holds[k].SetResult();
            run.StepUntilMarkersStored(k + 1);
            // Read right after the count is reached, while the delayed call is still pending.
            scheduled.Add(run.Onboarding.IsInvoking("DelayedHideLoading"));
        }
        // Six times false, for 1 to 6 stored, then four times true, for 7 to 10.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n >= 7), scheduled);
        Assert.Contains("7 / 10", run.Lines);
    }

    [Theory]
    [InlineData(false, "SSO Ticket missing!", 2)] // missing, then refused by the back end all the same
    [InlineData(true, "WWW Error: HTTP/1.1 401 Unauthorized", 1)]
    public void A_missing_or_refused_ticket_shows_the_message_and_keeps_the_overlay_up_for_good(
        bool withTicket,
        string logged,
        int errors
    )
    {
        using var site = HuntSite
            .With(3)
            .Answer("/profile", CannedResponse.Text("""{"error":"sign in again"}""", 401, "Unauthorized"));
        // The markers wait for the error: arriving first, they would lift the overlay before it
        var markersHeld = new TaskCompletionSource();
        for (var k = 0; k < 3; k++)
            site.AnswerMarker(k, markersHeld.Task);
        using var run = HuntRun.Start(site.ConfigUrl, withTicket ? SomeFan : null);
        run.StepUntilLogged(logged);
        run.StepUntilLogged("Critical Error!");
        markersHeld.SetResult();
        run.StepUntilMarkersStored(3);
        // All three markers are in, which is past 70 %, so an overlay that could still lift would
        // do so in this time.
        run.Run(5);
        // Without a ticket the refusal is a second error that may come later, so it must be in
        // before the errors are counted. With a ticket this returns at once.
        run.StepUntilLogged("WWW Error: HTTP/1.1 401 Unauthorized");
        Assert.Equal(errors, run.Count("Critical Error!"));
        Assert.True(run.Mediator.criticalError);
        Assert.Equal("Something went wrong. Please try again later.", run.Onboarding.ssoWarningMessage.Text);
        Assert.Equal(1, run.Onboarding.ssoWarningMessage.Opacity);
        Assert.Equal(0, run.Count(Landing));
        Assert.Equal(1, run.Onboarding.splash.SceneObject.RequireComponent<TextureView>().Opacity);

        // Leaving must still work in the error state: the key is handled in the next step and ends
        // in the host's quit call.
        run.Engine.Input.FeedKeyPress(Key.Escape);
        run.Step();
        Assert.Equal(
            new[] { $"new {HuntRun.Dispatcher}()", $"{HuntRun.Dispatcher}.quitUnityActivity()" },
            run.F.Host.Calls.TakeLast(2)
        );
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // after the last stored marker: no marker is left to check it
    public void A_fan_whose_saved_progress_covers_the_hunt_sees_the_win_screen_once_without_a_scan(bool profileFirst)
    {
        // The quotes are escaped because this JSON travels as a string value inside the profile's
        // JSON. The names must equal those `HuntSite.With` gives its checkpoints.
        const string progress = """{\"checkpoints\":[{\"name\":\"Checkpoint 0\",\"timestamp\":1},{\"name\":\"Checkpoint 1\",\"timestamp\":2},{\"name\":\"Checkpoint 2\",\"timestamp\":3}]}""";
        var markersHeld = new TaskCompletionSource();
        var profileHeld = new TaskCompletionSource();
        using var site = HuntSite.With(3);
        site.Answer("/profile", CannedResponse.Text($$"""{"Entry":[{"Key":"{{HuntSite.Round}}","Value":"{{progress}}"}]}""") with { HoldUntil = profileHeld.Task });
        for (var k = 0; k < 3; k++)
            site.AnswerMarker(k, markersHeld.Task);
        using var run = HuntRun.Start(site.ConfigUrl, SomeFan);
        var (first, second) = profileFirst ? (profileHeld, markersHeld) : (markersHeld, profileHeld);
        first.SetResult();
        if (profileFirst)
            run.StepUntilLogged("Unlocked Checkpoints: 3");
        else
            run.StepUntilMarkersStored(3);
        // With only one of the two halves in, the win screen must not appear, however long the
        // other takes.
        run.Run(0.6);
        Assert.Equal(0, run.Count("Congratulations!!"));
        second.SetResult();
        // One of these two waits is already met, depending on which half came first.
        run.StepUntilMarkersStored(3);
        run.StepUntilLogged("Unlocked Checkpoints: 3");
        run.Run(0.6);
        // Three is one past the last index, so no checkpoint is left to find.
        Assert.Equal(3, run.Controller.NextCheckpoint);
        Assert.Equal(1, run.Count("Congratulations!!")); // three markers: only the third passes 70 %
        Assert.Equal(1, run.Mediator.winScreen.SceneObject.RequireComponent<ScreenGroup>().Opacity);
        Assert.True(run.Mediator.winScreen.SceneObject.RequireComponent<TextureView>().RaycastTarget);
        Assert.Equal(0, run.Onboarding.SceneObject.RequireComponent<ScreenGroup>().Opacity);
    }

    [Fact]
    public void A_pool_smaller_than_the_list_stops_the_checkpoint_handler_at_the_first_missing_target()
    {
        using var site = HuntSite.With(5);
        // Removes indices 4 to 11, which leaves targets 0 to 3 for five checkpoints, so index 4 is
        // the first one missing.
        using var run = HuntRun.Start(site.ConfigUrl, SomeFan, beforeFirstFrame: r => r.Mediator.imageTargets.RemoveRange(4, 8));
        run.F.ExpectErrors("ArgumentOutOfRangeException");
        run.StepUntil(() => run.F.Log.Records.Any(r => r.Text.StartsWith("ArgumentOutOfRangeException", StringComparison.Ordinal)));
        run.StepUntilMarkersStored(4);
        run.Run(1);
        Assert.Equal(4, run.Lines.Count(l => l.StartsWith("Saving Image at ", StringComparison.Ordinal)));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("Downloading- ", StringComparison.Ordinal));
        // Four of five stored markers pass 3.5, yet the camera screen stays unselected: the share
        // alone doesn't bring it up.
        Assert.False(Shown(run.Mediator.cameraScreen));
        Assert.Equal(0, run.Mediator.cameraScreen.SceneObject.RequireComponent<ScreenGroup>().Opacity);
    }

    [Fact]
    public void Each_checkpoint_gets_the_target_at_its_position_and_the_rest_of_the_pool_stays_inactive()
    {
        using var site = HuntSite.With(3);
        using var run = HuntRun.Start(site.ConfigUrl, SomeFan);
        run.StepUntilMarkersStored(3);
        run.Step(); // targets are prepared off the main thread and start in the next frame
        var targets = run.Mediator.imageTargets;
        for (var k = 0; k < targets.Count; k++)
        {
            var content = targets[k].SceneObject.RequireComponent<CheckpointTarget>();
            Assert.Equal(k < 3, targets[k].SceneObject.ActiveSelf);
            Assert.Equal(k < 3 ? "CHECKPOINT" : null, content.TrackableType);
            // The checkpoint list ends at index 2, so the checks below apply only to targets in
            // use.
            if (k >= 3)
                continue;
            Assert.Same(CheckpointController.Checkpoints[k], content.Checkpoint);
            Assert.Equal("Checkpoint " + k, targets[k].ImageSourceName);
            Assert.Equal(run.F.DataPath + $"/Checkpoint {k}.jpg", targets[k].ImageSourcePath);
            Assert.True(targets[k].IsStarted);
            var anchor = targets[k].Transform.GetChild(0);
            Assert.Equal(new System.Numerics.Vector3(0.0014f), anchor.LocalScale);
            Assert.Equal(System.Numerics.Vector3.Zero, anchor.LocalPosition);
        }
    }
}
