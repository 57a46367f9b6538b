/*
 * Plays a hunt against a demo back end that goes down before a checkpoint is collected and returns
 * six minutes later. The engine and the back end share one clock, which the test moves by hand, so
 * the waiting score is exactly 360 s old on both sides. It has to go out with a new timestamp and
 * signature, and the leaderboard must show that new time.
 */
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt.Outbox;

public class ScoreSignedAgainTests
{
    private const string Round = "ostrel-hunt-round-1";

    [Fact]
    public async Task A_score_that_waited_six_minutes_for_the_back_end_goes_out_signed_again_and_is_accepted()
    {
        var time = new MovableTime(DateTimeOffset.UtcNow);
        await using var backend = await DemoBackend.StartAsync(time);
        var fan = await backend.SignInAsync();
        using var run = HuntRun.Start(backend.HuntConfigUrl, fan, backend.Venue, backend.Secret);
        run.Engine.Services.Set<TimeProvider>(time);
        run.EnterHunt(6);

        await backend.StopAsync();
        run.Collect("Gate A");
        // The clock has not been moved since the collection, so this is the second at which the
        // score was signed.
        var signedAt = time.Now.ToUnixTimeSeconds();
        run.StepUntil(() =>
            run.OutboxLines($"the profile write of {Round} was not taken").Count == 2
        );
        Assert.Contains(
            $"{backend.HuntConfigUrl.Split("/vrn/")[0]}/api/score?ts={signedAt}&sign=",
            string.Join('\n', run.Lines)
        );

        time.Now += TimeSpan.FromMinutes(6);
        await backend.StartAgainAsync();
        run.F.StepUntil(() => run.OutboxFiles().Count == 0, frameSeconds: 0.5);

        Assert.Single(
            run.OutboxLines(
                $"the score of {Round} was signed 360 s ago; it is signed again with the current time"
            )
        );
        Assert.Single(run.OutboxLines($"the score of {Round} was taken (HTTP 200)"));
        Assert.Contains($"?ts={signedAt + 360}&sign=", string.Join('\n', run.Lines));
        var best = Assert.Single(await backend.LeaderboardAsync(Round))!;
        Assert.Equal(1, best["score"]!.GetValue<int>());
        Assert.Equal(signedAt + 360, best["ts"]!.GetValue<long>());
    }
}
