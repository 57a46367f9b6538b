/*
 * Checks which clip a scan brings up, how it leaves the screen, and when a tap on it collects the
 * checkpoint. Each test begins in a hunt of three checkpoints with the fan at position 0, so
 * marker 0 is right and markers 1 and 2 are wrong. Found and Lost feed the tracker events by hand,
 * and Run lets delays, fades and clips play out.
 */
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt;

public sealed class FeedbackVideoTests : IDisposable
{
    private readonly HuntSite site = HuntSite.With(3);
    private readonly HuntRun run;

    /// <summary>
    /// xUnit builds a new instance for each case, so no scan or collected checkpoint carries over
    /// to the next one.
    /// </summary>
    public FeedbackVideoTests()
    {
        run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        run.EnterHunt(3);
    }

    private string Name(int k) => site.Checkpoints[k].name;

    /// <summary>
    /// Found and lost with no frame in between: the clip must follow from the find alone, without
    /// the marker staying in view.
    /// </summary>
    private void Scan(int k)
    {
        run.Found(Name(k));
        run.Lost(Name(k));
    }

    private string? LastClip => run.MediaCalls("prepare").LastOrDefault()?.Split('/').Last();

    /// <summary>
    /// Scans in order (with the fan at the first checkpoint), then: the clip that shows, whether it hides
    /// itself at its end, and whether a tap collects the checkpoint.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, "wrongMarker.mp4", true, false)]
    [InlineData(new[] { 2 }, "wrongMarker.mp4", true, false)]
    [InlineData(new[] { 0 }, "NewClue.mp4", false, true)]
    [InlineData(new[] { 1, 2, 0 }, "NewClue.mp4", false, true)]
    [InlineData(new[] { 0, 1 }, "wrongMarker.mp4", true, false)]
    [InlineData(new[] { 0, 0 }, "NewClue.mp4", false, true)]
    public void The_last_scan_decides_the_clip_its_end_and_the_tap(int[] scans, string clip, bool hidesAtEnd, bool tapCollects)
    {
        foreach (var k in scans)
            Scan(k);
        Assert.Equal(clip, LastClip);
        Assert.True(run.FeedbackShowing);
        Assert.Equal(tapCollects, run.Controller.feedbackVideoPlayer.SceneObject.RequireComponent<FanAR.Engine.UI.Button>().Interactable);
        // Long enough for a wrong clip to end and hide itself; the right clip stays until it is
        // tapped.
        run.Run(3.5);
        Assert.Equal(!hidesAtEnd, run.FeedbackShowing);
        Assert.Equal(hidesAtEnd ? 1 : 0, run.GhostOpacity);
        if (!hidesAtEnd)
            run.TapFeedbackVideo();
        Assert.Equal(tapCollects ? 1 : 0, run.Controller.NextCheckpoint);
        Assert.False(run.FeedbackShowing);
    }

    [Fact]
    public void The_video_fades_in_after_half_a_second_and_the_ghost_stays_away_while_it_shows()
    {
        run.Found(Name(1));
        var group = run.Controller.feedbackVideoPlayer.SceneObject.RequireComponent<FanAR.Engine.UI.ScreenGroup>();
        Assert.Equal(0, group.Opacity);
        // The verdict is logged at the find, while the video is still invisible.
        Assert.Contains("Airball", run.Lines);
        run.Run(0.45);
        Assert.Equal(0, group.Opacity);
        // Losing the marker before the fade begins does not cancel it: the video is fully shown
        // 0.6 seconds later.
        run.Lost(Name(1));
        run.Run(0.6);
        Assert.Equal(1, group.Opacity);
        Assert.Equal(0, run.GhostOpacity);
    }

    [Fact]
    public void A_wrong_scan_leaves_the_tap_without_effect_and_the_same_marker_is_judged_at_every_find()
    {
        Scan(2);
        run.Run(1);
        run.TapFeedbackVideo();
        Assert.Equal(0, run.Controller.NextCheckpoint);
        Assert.True(run.FeedbackShowing);
        Scan(2);
        // Finding the same marker again is not ignored as a repeat, so both lines appear twice.
        Assert.Equal(2, run.Count("Checkpoint: 2"));
        Assert.Equal(2, run.Count("Airball"));
    }

    [Fact]
    public void A_marker_lost_after_the_tap_brings_the_ghost_back()
    {
        run.Found(Name(0));
        run.Run(1.1);
        run.TapFeedbackVideo();
        // The tap comes while the marker is still tracked, so the ghost returns once the marker is
        // lost as well.
        run.Lost(Name(0));
        run.Run(0.3);
        Assert.Equal(1, run.GhostOpacity);
        Assert.Equal(1, run.Controller.NextCheckpoint);
    }

    public void Dispose()
    {
        // Released in the reverse order of creation, so the site is still there while the run
        // shuts down.
        run.Dispose();
        site.Dispose();
    }
}
