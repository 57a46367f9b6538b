/*
 * Enters the hunt once per test, then makes /profile or /score fail in a chosen way and follows
 * the outbox through its log lines, its files and the requests the site recorded. Two clocks are
 * at work: the wall clock is fixed at Now, so bodies are predictable, while the waits between
 * tries follow the engine clock, which moves only as frames are stepped. The constructor enters
 * the hunt with the site's usual answers, so a failure set by a test strikes only later requests.
 */
using FanAR.Engine.Tests.Web;
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt.Outbox;

/// <summary>Profile writes and score posts through the outbox, against a site that fails on cue.</summary>
public sealed class OutboxDeliveryTests : IDisposable
{
    /// <summary>
    /// Becomes the timestamp of each checkpoint collected here, which is why both expected bodies
    /// carry 1767225600.
    /// </summary>
    private static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeSeconds(1_767_225_600);

    /// <summary>
    /// The progress is JSON inside a JSON string, hence the escaped quotation marks. Bodies are
    /// compared as text, so the spacing counts too.
    /// </summary>
    private const string FirstWrite =
        """{ "Entry": [{"Key": "spring-round","Value": "{\"checkpoints\":[{\"name\":\"Checkpoint 0\",\"timestamp\":1767225600}]}"}]}""";

    /// <summary>
    /// A write carries the whole progress and not just the newest checkpoint; that is what lets it
    /// replace an earlier one.
    /// </summary>
    private const string SecondWrite =
        """{ "Entry": [{"Key": "spring-round","Value": "{\"checkpoints\":[{\"name\":\"Checkpoint 0\",\"timestamp\":1767225600},{\"name\":\"Checkpoint 1\",\"timestamp\":1767225600}]}"}]}""";

    private static readonly CannedResponse Healthy = CannedResponse.Text("""{"Entry":[]}""");

    /// <summary>
    /// Answers held on this task stay open until Dispose completes it.
    /// </summary>
    private readonly TaskCompletionSource neverAnswered = new();
    private readonly HuntSite site = HuntSite.With(3);
    private readonly HuntRun run;

    public OutboxDeliveryTests()
    {
        run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        // Has to be in place before anything is collected, or the timestamps would not match the
        // expected bodies.
        run.Engine.Services.Set<TimeProvider>(new FixedTime(Now));
        run.F.Find<OutboxSender>("Fetchers").requestTimeoutSeconds = 0.5; // real time: a never-answering server costs the test a second
        run.EnterHunt(3);
    }

    public void Dispose()
    {
        // Releases the held answers first, so that the run and the site do not shut down around a
        // request still open.
        neverAnswered.TrySetResult();
        run.Dispose();
        site.Dispose();
    }

    /// <summary>
    /// Without an argument the header is left out and the sender falls back on its own growing
    /// wait.
    /// </summary>
    private static CannedResponse Unavailable(string? retryAfter = null) =>
        CannedResponse.Text("""{"error":"busy"}""", 503, "Service Unavailable") with
        {
            Headers = retryAfter is null
                ? new Dictionary<string, string>()
                : new Dictionary<string, string> { ["Retry-After"] = retryAfter },
        };

    /// <summary>
    /// Unix permission bits do not exist on Windows, so the method throws there rather than return
    /// a made-up mode.
    /// </summary>
    private static UnixFileMode ModeOf(string path) =>
        OperatingSystem.IsWindows()
            ? throw new PlatformNotSupportedException()
            : File.GetUnixFileMode(path);

    private IReadOnlyList<ReceivedRequest> ProfileWrites => site.Requests("POST", "/profile");

    /// <summary>
    /// Each failed try logs one such line, so the count is the number of failures so far.
    /// </summary>
    private IReadOnlyList<string> Retries(string what = "profile write") =>
        run.OutboxLines($"the {what} of spring-round was not taken");

    /// <summary>The fan collects the checkpoint; the tap's frame is the last one stepped, so the write has just gone out.</summary>
    private void CollectWithoutMovingOn(string name)
    {
        run.Found(name);
        run.Run(1.1);
        run.TapFeedbackVideo();
    }

    [Theory]
    [InlineData("503", "HTTP/1.1 503 Service Unavailable")]
    [InlineData("dropped", "Connection closed before the response was complete")]
    [InlineData("no answer", "No answer within 0.5 s")]
    public void Progress_waits_on_the_phone_through_failures_and_is_delivered_byte_for_byte_once(
        string failure,
        string reason
    )
    {
        // "dropped" closes the connection before the first byte. The last arm holds the answer
        // until Dispose, so the try ends by the 0.5 s timeout set in the constructor.
        site.Answer(
            "/profile",
            failure switch
            {
                "503" => Unavailable(),
                "dropped" => Healthy with { CutAfterBytes = 0 },
                _ => Healthy with { HoldUntil = neverAnswered.Task },
            }
        );
        run.Collect("Checkpoint 0");
        run.StepUntil(() => Retries().Count == 2);
        Assert.All(Retries(), line => Assert.Contains($"({reason}); trying again in ", line));
        Assert.True(run.SendingShown);
        // The score is still on the phone although /score answers normally: it waits behind the
        // profile write.
        Assert.Equal(["0000000001-profile.json", "0000000002-score.json"], run.OutboxFiles());
        var folder = Path.Combine(run.F.DataPath, OutboxFolder.FolderName);
        // Only the owner may enter the folder or read and write its files, since they hold the
        // fan's data.
        Assert.Equal(
            UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            ModeOf(folder)
        );
        Assert.All(Directory.GetFiles(folder), file =>
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, ModeOf(file))
        );

        site.Answer("/profile", Healthy);
        run.StepUntil(() => run.OutboxFiles().Count == 0);
        var delivered = ProfileWrites.Count;
        Assert.Single(run.OutboxLines("the profile write of spring-round was taken (HTTP 200)"));
        Assert.Single(run.OutboxLines("the score of spring-round was taken (HTTP 200)"));
        // 120 s of engine time is longer than the one-minute ceiling of the retry wait, so a
        // leftover retry would show up as another post.
        run.F.Run(120, 0.1);
        Assert.Equal(delivered, ProfileWrites.Count);
        Assert.All(ProfileWrites, write => Assert.Equal(FirstWrite, HuntSite.BodyOf(write)));
        Assert.Single(site.Requests("POST", "/score"));
        Assert.False(run.SendingShown);
    }

    [Fact]
    public void A_long_answer_is_logged_once_cut_to_its_first_kibibyte_with_its_length()
    {
        // The text is ASCII, so characters and bytes agree: 38 before the filler, 3000 of filler
        // and 4 after it make 3042, of which the log shows the first 1024.
        var profile = $$"""{"Entry":[{"Key":"scrapbook","Value":"{{new string('x', 3000)}}"}]}""";
        site.Answer("/profile", CannedResponse.Text(profile));
        run.Collect("Checkpoint 0");
        run.StepUntil(() => run.OutboxFiles().Count == 0);
        var logged = Assert.Single(run.Lines, l => l.StartsWith("200: ", StringComparison.Ordinal));
        Assert.Equal($"200: {profile[..1024]}… ({profile.Length} bytes in all)", logged);
    }

    /// <summary>
    /// With the jitter fixed at 0.5 each wait is three quarters of its base: 1 s gives 0.75, 32 s
    /// gives 24, and the seventh base of 64 s is capped at 60 and gives 45. A Retry-After of 7
    /// replaces all this and takes no jitter.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 0.75, 1.5, 3, 6, 12, 24, 45, 45 })]
    [InlineData("7", new[] { 7.0, 7, 7 })]
    public void Each_try_waits_by_the_rule_on_the_engine_clock(string? retryAfter, double[] waits)
    {
        run.Engine.Services.Set<Random>(new FixedRandom(0.5));
        site.Answer("/profile", Unavailable(retryAfter));
        CollectWithoutMovingOn("Checkpoint 0");
        for (var k = 0; k < waits.Length; k++)
        {
            // Frames of zero length let the real network answer arrive while the engine clock
            // stands still, so failedAt is the very moment from which the wait is counted.
            run.F.StepUntil(() => Retries().Count == k + 1, frameSeconds: 0);
            Assert.EndsWith(
                FormattableString.Invariant($"; trying again in {waits[k]:0.0} s"),
                Retries()[k]
            );
            var failedAt = run.Engine.Time.Seconds;
            var sent = ProfileWrites.Count;
            run.F.RunTo(failedAt + waits[k] - 0.05, 0.05);
            // Real time for a request sent too early to reach the site before the count is
            // checked.
            Thread.Sleep(50);
            Assert.Equal(sent, ProfileWrites.Count);
            run.F.RunTo(failedAt + waits[k] + 0.05, 0.05);
            run.F.StepUntil(() => ProfileWrites.Count == sent + 1, frameSeconds: 0);
        }
    }

    [Fact]
    public void A_newer_write_replaces_an_older_one_still_waiting()
    {
        // The long Retry-After keeps the first write waiting while the second checkpoint is
        // collected.
        site.Answer("/profile", Unavailable(retryAfter: "30"));
        CollectWithoutMovingOn("Checkpoint 0");
        run.StepUntil(() => Retries().Count == 1);
        run.Lost("Checkpoint 0");
        run.Collect("Checkpoint 1");
        // File 1 is gone, and its replacement takes the new number 3 rather than the old place.
        // Scores do not replace each other, so both 2 and 4 remain.
        Assert.Equal(
            ["0000000002-score.json", "0000000003-profile.json", "0000000004-score.json"],
            run.OutboxFiles()
        );

        site.Answer("/profile", Healthy);
        run.StepUntil(() => run.OutboxFiles().Count == 0);
        run.F.Run(120, 0.1);
        // The first write appears once, from the try that was refused; after its replacement only
        // the newer one is sent.
        Assert.Equal([FirstWrite, SecondWrite], ProfileWrites.Select(HuntSite.BodyOf));
        Assert.Equal(2, site.Requests("POST", "/score").Count);
    }

    /// <summary>
    /// A 409 counts as delivered and the file goes. A 400 keeps the file and the sending sign but
    /// logs a single error and makes no further try in the 120 s that follow.
    /// </summary>
    [Theory]
    [InlineData(
        409,
        "Conflict",
        "the score of spring-round was taken (the server has it already)",
        0
    )]
    [InlineData(
        400,
        "Bad Request",
        "the server refused the score of spring-round (HTTP/1.1 400 Bad Request)",
        1
    )]
    public void A_score_the_server_has_already_is_done_with_and_a_refused_one_is_kept_without_hammering(
        int status,
        string reason,
        string logged,
        int kept
    )
    {
        site.Answer("/score", CannedResponse.Text("""{"error":"no"}""", status, reason));
        if (status == 400)
            run.F.ExpectErrors("Outbox: the server refused the score");
        run.Collect("Checkpoint 0");
        run.StepUntil(() => run.OutboxLines(logged).Count == 1);
        run.F.Run(120, 0.1);
        Assert.Single(site.Requests("POST", "/score"));
        Assert.Single(run.OutboxLines(logged));
        Assert.Equal(kept, run.OutboxFiles().Count);
        Assert.Equal(kept == 1, run.SendingShown);
        Assert.Equal(
            kept,
            run.F.Log.Records.Count(r =>
                r.Level == FanAR.Engine.Logging.LogLevel.Error
                && r.Text.StartsWith("Outbox: ", StringComparison.Ordinal)
            )
        );
    }
}
