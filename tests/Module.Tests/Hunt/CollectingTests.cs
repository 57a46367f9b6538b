/*
 * Collects checkpoints in a hunt served by a local HuntSite and checks both what the fan sees and
 * what is posted. Start brings the run into the hunt with a fixed clock, after which Collect takes
 * the checkpoints by name. Each collection leads to a profile write holding the progress and a
 * signed score request, which the site records for comparison. The posts arrive some frames later,
 * so tests step until the expected number is there before reading a body.
 */
using System.Security.Cryptography;
using System.Text;
using FanAR.Engine.Media;
using FanAR.Engine.UI;
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt;

public class CollectingTests
{
    private const string Secret = HuntRun.TestSecret;
    /// <summary>
    /// A fixed second makes the bodies and signatures predictable: the same number appears as the
    /// checkpoint timestamp, as the ts parameter and at the end of the signed text.
    /// </summary>
    private static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeSeconds(1_767_225_600);

    /// <summary>
    /// Expected errors are registered before the first frame, so they are known before the hunt can
    /// log any. The clock is swapped before the hunt is entered, and so before a collection can
    /// read the time.
    /// </summary>
    private static HuntRun Start(HuntSite site, Fan? fan = null, params string[] expectedErrors)
    {
        var run = HuntRun.Start(
            site.ConfigUrl,
            fan ?? StartUpTests.SomeFan,
            secret: Secret,
            beforeFirstFrame: r => r.F.ExpectErrors(expectedErrors)
        );
        run.Engine.Services.Set<TimeProvider>(new FixedTime(Now));
        run.EnterHunt(site.Checkpoints.Count);
        return run;
    }

    /// <summary>
    /// Rebuilds the signature independently of the hunt's own code. The parts are joined without
    /// separators in exactly this order, and a change of order or of the letter case of the hex
    /// digits gives a different result.
    /// </summary>
    private static string ExpectedSignature(Fan fan, string input)
    {
        var signed = fan.UserName + fan.Email + fan.CorvelId + input + HuntSite.Round + Secret + Now.ToUnixTimeSeconds();
        // Each character above 127 becomes one question mark, so "Zoë" is signed as "Zo?".
        var ascii = signed.Select(c => c <= 127 ? (byte)c : (byte)'?').ToArray();
        return Convert.ToHexStringLower(SHA512.HashData(ascii));
    }

    [Fact]
    public void Collecting_the_second_of_five_shows_the_camera_tab_the_next_hint_and_posts_the_progress_and_the_score()
    {
        using var site = HuntSite.With(5);
        using var run = Start(site);
        run.Collect(site.Checkpoints[0].name);
        // Moves away from the camera tab first; otherwise the camera screen's opacity of 1 below
        // would not prove that the collection switched to it.
        run.Mediator.ShowScreen(global::Screens.Checkpoint);
        run.Run(0.6);
        run.Collect(site.Checkpoints[1].name);
        run.Run(0.6);

        // Positions count from 0: with Checkpoint 0 and Checkpoint 1 collected, the next position
        // is 2 and the hint shown is "Clue 2".
        Assert.Equal(2, run.Controller.NextCheckpoint);
        Assert.Equal(1, run.Mediator.cameraScreen.SceneObject.RequireComponent<ScreenGroup>().Opacity);
        Assert.True(run.Mediator.cameraScreen.hintPopUp.ActiveSelf);
        Assert.Equal("Clue 2", run.Mediator.cameraScreen.hintText.Text);
        Assert.Same(run.Mediator.cameraScreen.hintSprites.Active, run.Mediator.cameraScreen.hintImage.Sprite);

        run.StepUntil(() => site.Requests("POST", "/profile").Count == 2 && site.Requests("POST", "/score").Count == 2);
        // Chosen by content, because the write for the first collection does not name Checkpoint
        // 1.
        var write = site.PostContaining("/profile", "Checkpoint 1");
        // The value is JSON text inside a JSON string, hence the escaped inner quotes. It carries
        // the whole progress so far, not just the newest checkpoint.
        Assert.Equal(
            """{ "Entry": [{"Key": "spring-round","Value": "{\"checkpoints\":[{\"name\":\"Checkpoint 0\",\"timestamp\":1767225600},{\"name\":\"Checkpoint 1\",\"timestamp\":1767225600}]}"}]}""",
            HuntSite.BodyOf(write)
        );
        Assert.Equal("application/json", write.Headers["Content-Type"]);
        Assert.Equal("application/json", write.Headers["Accept"]);
        Assert.Equal("ticket-1", write.Headers["X-Corvel-Ticket"]);

        // The score input lists positions counted from 1, so the checkpoints at 0 and 1 are sent
        // as "1,2".
        var score = site.PostContaining("/score", "\"input\":\"1,2\"");
        Assert.Equal(
            """{"user": {"userName":"fan1","userEmail":"alex@example.org","firstName":"Alex","lastName":"Rivera","sessionId":"OST-100001","score":{"input":"1,2","targetName":"spring-round","valid":true}}}""",
            HuntSite.BodyOf(score)
        );
        // The query signs the same input text that the body carries; if the two differed, the
        // signature would not match the score.
        Assert.Equal($"/score?ts=1767225600&sign={ExpectedSignature(StartUpTests.SomeFan, "1,2")}", score.Target);
        Assert.StartsWith("application/json", score.Headers["Content-Type"]);
        Assert.Contains(site.ScoreUrl + $"?ts=1767225600&sign={ExpectedSignature(StartUpTests.SomeFan, "1,2")}", run.Lines);
    }

    [Fact]
    public void Collecting_the_last_of_five_shows_the_win_screen_posts_everything_and_plays_no_hint()
    {
        // With video clues, each collection but the last starts the movie of the next clue.
        using var site = HuntSite.With(5, clueType: _ => "VIDEO");
        using var run = Start(site);
        var movie = MediaSystem.Of(run.Engine).Movie;
        for (var k = 0; k < 5; k++)
        {
            run.Collect(site.Checkpoints[k].name);
            movie.Close();
            run.Step();
        }
        run.Run(0.6);
        // Five collections give four movies, since nothing follows the last checkpoint.
        Assert.Equal(4, run.MediaCalls("play").Count(c => c.StartsWith("movie.", StringComparison.Ordinal)));
        Assert.Equal(1, run.Count("Congratulations!!"));
        Assert.Equal(1, run.Mediator.winScreen.SceneObject.RequireComponent<ScreenGroup>().Opacity);
        // The position stays at 4, the last one in the list, and does not move on to 5.
        Assert.Equal(4, run.Controller.NextCheckpoint);

        // Every score goes; writes still waiting when a newer one comes are replaced by it.
        run.StepUntil(() => run.OutboxFiles().Count == 0);
        Assert.Equal(5, site.Requests("POST", "/score").Count);
        Assert.Single(site.Requests("POST", "/score"), r => HuntSite.BodyOf(r).Contains("\"input\":\"1,2,3,4,5\"", StringComparison.Ordinal));
        // Checks the newest write alone, as earlier ones may have been replaced: it must end with
        // the last checkpoint.
        Assert.EndsWith("{\\\"name\\\":\\\"Checkpoint 4\\\",\\\"timestamp\\\":1767225600}]}\"}]}", HuntSite.BodyOf(site.Requests("POST", "/profile")[^1]));
    }

    [Fact]
    public void Done_on_the_win_screen_shows_every_icon_and_takes_the_camera_picture_away()
    {
        using var site = HuntSite.With(5);
        using var run = Start(site);
        for (var k = 0; k < 5; k++)
            run.Collect(site.Checkpoints[k].name);
        run.Run(0.6);
        run.Tap(run.F.Find("HuntCanvas/WinScreen/DoneButton"));
        run.Run(0.6);

        var progress = run.Mediator.checkpointProgressScreen;
        Assert.Equal("5/5", progress.label.Text);
        // The label counts against the five checkpoints of the round, but the bar is measured
        // against the twelve slots, so a finished hunt of five fills it to 5/12.
        Assert.Equal(5f / 12, progress.progressBar.FillAmount);
        for (var slot = 0; slot < 12; slot++)
        {
            var icon = run.Downloader.UltimateHeadshotLookup.GetValueOrDefault(slot < 5 ? site.Checkpoints[slot].icon : "");
            Assert.Same(slot < 5 ? icon : run.Controller.lockedTex, progress.icons[slot].Texture);
            // The first child of a slot is active for collected checkpoints and hidden for the
            // locked slots behind them.
            Assert.Equal(slot < 5, progress.icons[slot].Transform.GetChild(0).SceneObject.ActiveSelf);
        }
        Assert.False(run.Mediator.bottomNav.cameraImage.SceneObject.ActiveSelf);
        Assert.Equal(0, run.Mediator.winScreen.SceneObject.RequireComponent<ScreenGroup>().Opacity);
        // An invisible win screen that still took touches would block the screens beneath it, so
        // its raycast flag matters as well as its opacity.
        Assert.False(run.Mediator.winScreen.SceneObject.RequireComponent<TextureView>().RaycastTarget);
    }

    /// <summary>
    /// wrongAt is the first position whose order_id differs, or -1 for a good list. In 0, 2, 1 the
    /// positions 1 and 2 are both wrong, yet just position 1 is reported.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, -1)]
    [InlineData(new[] { 0, 0, 2 }, 1)] // duplicated
    [InlineData(new[] { 0, 7, 2 }, 1)] // out of range
    [InlineData(new[] { 0, 2, 1 }, 1)] // swapped
    public void The_collected_checkpoint_is_the_one_at_its_position_and_a_list_out_of_order_is_reported_once(int[] orderIds, int wrongAt)
    {
        using var site = HuntSite.With(3, orderId: k => orderIds[k]);
        using var run = Start(site, expectedErrors: wrongAt >= 0 ? ["The checkpoint list is out of order"] : []);
        // Checkpoint 0 must be recorded in each case, so a faulty order elsewhere in the list does
        // not stop collecting.
        run.Collect("Checkpoint 0");
        run.StepUntil(() => site.Requests("POST", "/profile").Count == 1);
        Assert.Equal(
            """{ "Entry": [{"Key": "spring-round","Value": "{\"checkpoints\":[{\"name\":\"Checkpoint 0\",\"timestamp\":1767225600}]}"}]}""",
            HuntSite.BodyOf(site.Requests("POST", "/profile")[0])
        );
        var reported = run.F.Log.Records.Where(r => r.Level == FanAR.Engine.Logging.LogLevel.Error && r.Text.StartsWith("The checkpoint list", StringComparison.Ordinal));
        if (wrongAt < 0)
            Assert.Empty(reported);
        else
            Assert.Equal(
                $"The checkpoint list is out of order: the checkpoint at position {wrongAt} (\"Checkpoint {wrongAt}\") has order_id {orderIds[wrongAt]}; every checkpoint at position k must have order_id k",
                Assert.Single(reported).Text
            );
    }

    [Fact]
    public void A_name_outside_ascii_is_posted_in_utf8_and_signed_with_a_question_mark()
    {
        var fan = StartUpTests.SomeFan with { UserName = "Zoë Ōkafor" };
        using var site = HuntSite.With(2);
        using var run = Start(site, fan);
        run.Collect(site.Checkpoints[0].name);
        run.StepUntil(() => site.Requests("POST", "/score").Count == 1);
        var score = site.Requests("POST", "/score")[0];
        Assert.Contains("\"userName\":\"Zoë Ōkafor\"", HuntSite.BodyOf(score));
        Assert.EndsWith("&sign=" + ExpectedSignature(fan, "1"), score.Target);
        // Computed a second time from the literal "Zo? ?kafor", so that a mistake in
        // ExpectedSignature cannot hide an equal mistake in the hunt.
        Assert.Equal(Convert.ToHexStringLower(SHA512.HashData(Encoding.ASCII.GetBytes(
            "Zo? ?kafor" + fan.Email + fan.CorvelId + "1" + HuntSite.Round + Secret + "1767225600"))), score.Target.Split("&sign=")[1]);
    }
}
