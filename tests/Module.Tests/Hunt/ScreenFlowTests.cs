/*
 * Works the hunt's screens the way a fan does, with taps on scene objects and key presses, and
 * checks what is shown, logged and played. The constructor sets up ten checkpoints with mixed clue
 * kinds and one icon that fails to load, then enters the hunt, so each test starts from the first
 * clue. The helpers fetch the screens from run.Mediator. Opacities change over time, so the tests
 * let some engine time pass before comparing them.
 */
using FanAR.Engine.Input;
using FanAR.Engine.Media;
using FanAR.Engine.Rendering;
using FanAR.Engine.Tests.Web;
using FanAR.Engine.UI;
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt;

/// <summary>The tabs, the progress screen, the hints and the way out, in a hunt of ten checkpoints.</summary>
public sealed class ScreenFlowTests : IDisposable
{
    private readonly HuntSite site;
    private readonly HuntRun run;

    public ScreenFlowTests()
    {
        // Checkpoint 0 has a text clue, 1 a video and 2 a picture; the hint tests reach the kind
        // they need by collecting the checkpoints before it.
        site = HuntSite.With(10, clueType: k => k == 1 ? "VIDEO" : k == 2 ? "PICTURE" : "TEXT");
        // Has to be set before the run starts and downloads the icons.
        site.Answer("/icons/3.png", CannedResponse.Text("gone", 404, "Not Found"));
        run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        run.F.ExpectErrors("HTTP/1.1 404 Not Found"); // the fourth icon
        run.EnterHunt(10);
    }

    private CheckpointProgressScreen Progress => run.Mediator.checkpointProgressScreen;

    private CameraScreen Camera => run.Mediator.cameraScreen;

    /// <summary>
    /// Gives null for an icon that was not cached, such as that of checkpoint 3.
    /// </summary>
    private Texture? Icon(int k) => run.Downloader.UltimateHeadshotLookup.GetValueOrDefault(site.Checkpoints[k].icon);

    private void Tab(string name) => run.Tap(run.F.Find("HuntCanvas/BottomNav/" + name));

    /// <summary>
    /// The array lists which checkpoint's icon fills each slot from the left. With 5 collected,
    /// icon 3 is missing, so slot 3 shows icon 4 and only four slots are filled, though the label
    /// still reads 5/10.
    /// </summary>
    public static TheoryData<int, string, int[]> Collected =>
        new()
        {
            { 0, "0/10", [] },
            { 3, "3/10", [0, 1, 2] },
            { 4, "4/10", [0, 1, 2] }, // the fourth icon is not cached
            { 5, "5/10", [0, 1, 2, 4] }, // and the fifth moves up a slot
        };

    [Theory]
    [MemberData(nameof(Collected))]
    public void The_progress_screen_shows_the_label_the_cached_icons_and_the_share_of_twelve(int next, string label, int[] shown)
    {
        // Set before the tab is tapped, so that the screen opens with this place.
        run.Controller.NextCheckpoint = next;
        Tab("CheckpointsTab");
        Assert.Equal(label, Progress.label.Text);
        // The screen has twelve slots whatever the number of checkpoints; the rest show the locked
        // picture with their first child switched off.
        for (var slot = 0; slot < 12; slot++)
        {
            Assert.Same(slot < shown.Length ? Icon(shown[slot]) : run.Controller.lockedTex, Progress.icons[slot].Texture);
            Assert.Equal(slot < shown.Length, Progress.icons[slot].Transform.GetChild(0).SceneObject.ActiveSelf);
        }
        // The bar follows the icons shown and not the label: 5 collected with four icons gives
        // 4/12, about 0.33.
        Assert.Equal(shown.Length / 12f, Progress.progressBar.FillAmount);
        Assert.Equal(1, run.Count("On click checkpoint"));
    }

    [Fact]
    public void The_leaderboard_tab_leaves_both_tab_pictures_as_they_were()
    {
        // Opening the checkpoints tab first makes its picture the active one, so a change by the
        // leaderboard tab would be noticed.
        Tab("CheckpointsTab");
        var nav = run.Mediator.bottomNav;
        var before = (nav.cameraImage.Sprite, nav.checkpointsImage.Sprite);
        Assert.Same(run.Mediator.checkpointsButtonTex.Active, before.Item2);
        Tab("LeaderboardTab");
        run.Run(0.6);
        Assert.Equal(before, (nav.cameraImage.Sprite, nav.checkpointsImage.Sprite));
        Assert.Equal(1, run.Mediator.leaderboardScreen.SceneObject.RequireComponent<ScreenGroup>().Opacity);
        Assert.Equal(0, Progress.SceneObject.RequireComponent<ScreenGroup>().Opacity);
        Assert.Equal(0, Camera.SceneObject.RequireComponent<ScreenGroup>().Opacity);
        Assert.Equal(1, run.Count("On click leaderboard"));
    }

    [Fact]
    public void The_camera_tab_brings_the_ghost_back_unless_a_feedback_video_shows()
    {
        run.Found(site.Checkpoints[5].name);
        run.Run(0.3);
        // the feedback video covers the navigation, so only the coordinator switches now
        run.Mediator.ShowScreen(global::Screens.Camera);
        run.Run(0.3);
        // The camera screen is asked for, yet the ghost stays hidden because the feedback video is
        // still up.
        Assert.Equal(0, run.GhostOpacity);
        run.Run(2);
        Assert.False(run.FeedbackShowing);
        // Leaving the camera tab and coming back switches the screen again, now without a video in
        // the way.
        Tab("CheckpointsTab");
        Tab("CameraTab");
        run.Run(0.3);
        Assert.Equal(1, run.GhostOpacity);
        Assert.Same(run.Mediator.cameraButtonTex.Active, run.Mediator.bottomNav.cameraImage.Sprite);
        Assert.Equal(1, run.Count("On click camera"));
    }

    [Fact]
    public void A_text_hint_opens_the_pop_up_and_another_tap_keeps_it_open_until_its_close_control()
    {
        var opened = new List<bool>();
        Camera.OnHintSetActive.Add(opened.Add);
        run.Tap(Camera.showHint.SceneObject);
        run.Run(0.3);
        Assert.True(Camera.hintPopUp.ActiveSelf);
        Assert.Equal("Clue 0", Camera.hintText.Text);
        Assert.Same(Camera.hintSprites.Active, Camera.hintImage.Sprite);
        Assert.Equal(0, run.GhostOpacity);
        run.Tap(Camera.showHint.SceneObject);
        Assert.True(Camera.hintPopUp.ActiveSelf);

        run.Tap(run.F.Find("HuntCanvas/CameraScreen/HintPopUp/CloseButton"));
        run.Run(0.3);
        Assert.False(Camera.hintPopUp.ActiveSelf);
        Assert.Same(Camera.hintSprites.Default, Camera.hintImage.Sprite);
        Assert.Equal(1, run.GhostOpacity);
        // The second tap raises the event with true again although the pop-up is already open, so
        // listeners have to bear a repeated value.
        Assert.Equal(new[] { true, true, false }, opened);
    }

    [Fact]
    public void A_video_hint_plays_the_clue_movie_at_every_tap_and_an_unknown_kind_has_no_hint()
    {
        // Collecting checkpoint 0 makes the video clue of checkpoint 1 current, and its movie
        // starts without a tap. The later tap prepares it again, hence two prepare calls.
        run.Collect(site.Checkpoints[0].name);
        var movie = MediaSystem.Of(run.Engine).Movie;
        Assert.Equal(site.Checkpoints[1].clue_video, movie.CurrentUrl);
        movie.Close();
        run.Step();
        run.Tap(Camera.showHint.SceneObject);
        Assert.True(movie.IsShowing);
        Assert.False(Camera.hintPopUp.ActiveSelf);
        Assert.Equal(2, run.MediaCalls("prepare").Count(c => c == "movie.prepare " + site.Checkpoints[1].clue_video));

        movie.Close();
        run.Step();
        // The next clue is a picture, a kind without a hint, so neither the movie nor the pop-up
        // appears.
        run.Collect(site.Checkpoints[1].name);
        Assert.False(movie.IsShowing);
        Assert.False(Camera.hintPopUp.ActiveSelf);
    }

    [Fact]
    public void The_back_key_and_the_back_control_hand_the_screen_back_while_a_showing_movie_takes_the_key()
    {
        var movie = MediaSystem.Of(run.Engine).Movie;
        movie.Play(site.Checkpoints[1].clue_video);
        run.Step();
        // While the movie shows, the key only closes it; the same key after that leaves the hunt.
        run.Engine.Input.FeedKeyPress(Key.Escape);
        run.Step();
        Assert.DoesNotContain("Calling QuitUnity", run.Lines);
        Assert.False(movie.IsShowing);

        run.Engine.Input.FeedKeyPress(Key.Escape);
        run.Step();
        run.Tap(run.F.Find("HuntCanvas/BackButton"));
        // One quit comes from the second key press and one from the back control.
        Assert.Equal(2, run.Count("Calling QuitUnity"));
        Assert.Equal(2, run.Count("Calling Exit Unity"));
        Assert.Equal(2, run.F.Host.Calls.Count(c => c == $"{HuntRun.Dispatcher}.quitUnityActivity()"));
        // Getting the default of -1 back shows that no scene id is left in the preferences.
        Assert.Equal(-1, run.F.Preferences.GetInt(PreferenceKeys.SceneId, -1));
    }

    public void Dispose()
    {
        // The run goes first, so that it does not send requests to a site already closed.
        run.Dispose();
        site.Dispose();
    }
}
