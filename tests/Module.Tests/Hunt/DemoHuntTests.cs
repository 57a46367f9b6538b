/*
 * Takes one signed-in fan through the whole hunt against a running demo back end, then starts a
 * second run for the same fan. LookAt moves the simulated device between posters, and the hunt
 * must judge each find, play the matching clip and post the result. The back end's stored profile
 * and leaderboard are read between the runs, because the second run resumes from that stored
 * progress alone.
 */
using FanAR.Engine.Json;
using FanAR.Engine.Media;
using FanAR.Engine.UI;
using FanAR.Engine.World;
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt;

/// <summary>The demo hunt against the reference back end, walking the simulated venue to each poster.</summary>
public class DemoHuntTests
{
    private const string Round = "ostrel-hunt-round-1";
    private const string Accepted = """{"accepted":true}""";

    /// <summary>
    /// Looks away for half a second first, so that the previous poster is lost before the next one
    /// comes into view. The poster's name must be unique in the venue, or Single throws.
    /// </summary>
    private static void LookAt(HuntRun run, string poster)
    {
        var device = run.Engine.Objects.FindComponents<SimulatedDevice>().Single();
        device.LookAway();
        run.Run(0.5);
        device.StandInFrontOf(run.Engine.Objects.FindComponents<PosterInfo>().Single(p => p.Name == poster));
    }

    /// <summary>
    /// Waits for the markers and the profile before anything is scanned. The 4.5 seconds let the
    /// loading block and the splash fade, after which the Next button can be tapped.
    /// </summary>
    private static void Enter(HuntRun run)
    {
        run.StepUntilMarkersStored(6);
        run.StepUntilLogged("user profile fetcher");
        run.Run(4.5);
        run.Tap(run.F.Find("HuntCanvas/Onboarding/Instructions/NextButton"));
        run.Run(0.5);
    }

    [Fact]
    public async Task A_fan_walks_the_demo_hunt_to_the_win_screen_and_resumes_there_on_the_next_visit()
    {
        await using var backend = await DemoBackend.StartAsync();
        var fan = await backend.SignInAsync();
        var checkpoints = new[] { "Gate A", "Trophy Wall", "Fan Shop", "Locker Room", "Press Box", "Tunnel" };

        using (var run = HuntRun.Start(backend.HuntConfigUrl, fan, backend.Venue, backend.Secret))
        {
            Enter(run);
            LookAt(run, "Matchday Programme");
            run.Run(1);
            Assert.False(run.FeedbackShowing, "a decoy is no target");

            // Fan Shop is a real checkpoint but third in order, so finding it first counts as
            // wrong; its clip goes away without a tap.
            LookAt(run, "Fan Shop");
            run.StepUntil(() => run.FeedbackShowing);
            Assert.EndsWith("/wrongMarker.mp4", run.MediaCalls("prepare").Last());
            run.Run(2.5);
            Assert.False(run.FeedbackShowing);

            var movie = MediaSystem.Of(run.Engine).Movie;
            for (var k = 0; k < checkpoints.Length; k++)
            {
                LookAt(run, checkpoints[k]);
                run.StepUntil(() => run.FeedbackShowing);
                Assert.EndsWith("/NewClue.mp4", run.MediaCalls("prepare").Last());
                // The clip fades in after a delay, so the tap waits until it is fully shown.
                run.Run(1.1);
                run.TapFeedbackVideo();
                // Both responses to this collection must be in before moving on: at k = 0 that
                // means one accepted line and one "200: " line, at k = 5 six of each.
                run.StepUntil(() => run.Count(Accepted) == k + 1 && run.Lines.Count(l => l.StartsWith("200: ", StringComparison.Ordinal)) == k + 1);
                // A clue may be a movie, which has to be closed before the next poster is scanned.
                // Otherwise the hint text must belong to the checkpoint at k + 1, which the last
                // one does not have.
                if (movie.IsShowing)
                    movie.Close();
                else if (k < checkpoints.Length - 1)
                    Assert.Equal(CheckpointController.Checkpoints[k + 1].clue_text, run.Mediator.cameraScreen.hintText.Text);
            }
            run.Run(0.6);
            Assert.Equal(1, run.Mediator.winScreen.SceneObject.RequireComponent<ScreenGroup>().Opacity);
            run.Tap(run.F.Find("HuntCanvas/WinScreen/DoneButton"));
            Assert.Equal("6/6", run.Mediator.checkpointProgressScreen.label.Text);
            Assert.All(run.Mediator.checkpointProgressScreen.icons.Take(6), slot => Assert.NotSame(run.Controller.lockedTex, slot.Texture));
        }

        // The profile keeps the progress as JSON text under the round's name, so it is parsed a
        // second time here.
        var progress = JsonMapper.FromJson<UserCheckpointProgress>((await backend.ProfileAsync(fan))[Round])!;
        Assert.Equal(checkpoints, progress.checkpoints.Select(c => c.name));
        var best = (await backend.LeaderboardAsync(Round)).Single()!;
        Assert.Equal(6, best["score"]!.GetValue<int>());

        using var again = HuntRun.Start(backend.HuntConfigUrl, fan, backend.Venue, backend.Secret);
        // The returning fan's completion check reads the checkpoint after the last one: a fault the
        // hunt's own changes mend; until then its error line is expected here.
        again.F.ExpectErrors("ArgumentOutOfRangeException");
        // No poster is scanned in this run, so the six unlocked checkpoints can come just from the
        // profile written by the first one.
        again.StepUntilLogged("Unlocked Checkpoints: 6");
        again.StepUntilMarkersStored(6);
        again.Run(0.6);
        Assert.True(again.Count("Congratulations!!") >= 1);
        Assert.Equal(1, again.Mediator.winScreen.SceneObject.RequireComponent<ScreenGroup>().Opacity);
    }
}
