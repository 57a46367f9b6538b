/*
 * Checks how the stored profile and the progress made on the phone come together: which entry sets
 * the fan's place, what an unreadable entry does, and what is written back when the profile comes
 * late or not at all. The helpers build profile texts, HuntSite serves them at /profile, and the
 * result is read from Controller.NextCheckpoint, the log and the recorded posts. The last test
 * sends a name through DemoBackend instead, to cover the real storing and reading back.
 */
using FanAR.Engine.Json;
using FanAR.Engine.Tests.Web;
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt;

public class ProfileSyncTests
{
    /// <summary>
    /// Progress(2) yields Checkpoint 0 at 100 and Checkpoint 1 at 101. These low times mark a
    /// checkpoint as coming from the server, against Now for one collected in the test.
    /// </summary>
    private static string Progress(int count) =>
        ProfileTexts.Progress(
            new UserCheckpointProgress
            {
                checkpoints = Enumerable.Range(0, count).Select(k => new checkpointMin { name = "Checkpoint " + k, timestamp = 100 + k }).ToList(),
            }
        );

    /// <summary>
    /// Keeps the order and any repeated keys, which the cases with two entries of one round depend
    /// on.
    /// </summary>
    private static string Profile(params (string Key, string Value)[] entries) =>
        JsonMapper.ToJson(new UserProfileDataModel { Entry = entries.Select(e => new Entry { Key = e.Key, Value = e.Value }).ToList() });

    /// <summary>
    /// Looks up the static instance at each use, so a run has to be started first.
    /// </summary>
    private static UserProfileDataFetcher Fetcher => UserProfileDataFetcher.Instance!;

    /// <summary>
    /// An absent round, another round and the round's name in capitals all leave the place at 0, so
    /// the match is case-sensitive. In the last row the entries of 2 and 4 both match and the later
    /// one wins; the 5 of the other round has no effect.
    /// </summary>
    public static TheoryData<string, int> Profiles =>
        new()
        {
            { Profile(), 0 },
            { Profile(("other-round", Progress(5))), 0 },
            { Profile((HuntSite.Round.ToUpperInvariant(), Progress(5))), 0 },
            { Profile((HuntSite.Round, Progress(3))), 3 },
            { Profile((HuntSite.Round, Progress(2)), ("other-round", Progress(5)), (HuntSite.Round, Progress(4))), 4 },
        };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_last_entry_named_exactly_after_the_round_sets_the_fans_place(string profile, int next)
    {
        using var site = HuntSite.With(6, profile);
        using var run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        run.StepUntilLogged("user profile fetcher");
        Assert.Equal(next, run.Controller.NextCheckpoint);
        // With two matching entries more than one such line may be logged, so the last one is
        // compared.
        if (next > 0)
            Assert.Equal("Unlocked Checkpoints: " + next, run.Lines.Last(l => l.StartsWith("Unlocked Checkpoints: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a progress")]
    public void An_unreadable_round_entry_ends_the_examination_with_the_place_it_had(string value)
    {
        // The bad entry stands between two good ones: the place stays at the 2 of the first, and
        // the 4 behind it is not reached.
        using var site = HuntSite.With(6, Profile((HuntSite.Round, Progress(2)), (HuntSite.Round, value), (HuntSite.Round, Progress(4))));
        using var run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        run.F.ExpectErrors("JsonMappingException", "InvalidDataException", "The stored progress of");
        run.StepUntilLogged("user profile fetcher");
        run.Step();
        Assert.Equal(2, run.Controller.NextCheckpoint);
        Assert.Contains(run.F.Log.Records, r => r.Level == FanAR.Engine.Logging.LogLevel.Error);
    }

    /// <summary>
    /// The "empty " case keeps the key but blanks its value, which has to count as missing just
    /// like a deleted key.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKeys.Username)]
    [InlineData(PreferenceKeys.Email)]
    [InlineData(PreferenceKeys.CorvelId)]
    [InlineData("empty " + PreferenceKeys.CorvelId)]
    public void A_score_without_the_fans_identity_is_not_posted(string missing)
    {
        using var site = HuntSite.With(2);
        using var run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        run.EnterHunt(2);
        if (missing.StartsWith("empty ", StringComparison.Ordinal))
            run.F.Preferences.SetString(PreferenceKeys.CorvelId, "");
        else
            run.F.Preferences.DeleteKey(missing);
        Fetcher.PostDataToServer("1");
        // Leaves time for a post to arrive, so that the empty request list means something.
        run.Run(0.5);
        Assert.Equal(1, run.Count("Missing information"));
        Assert.Empty(site.Requests("POST", "/score"));
    }

    private const long Now = 1_767_225_600;

    /// <summary>
    /// The expected body as exact text, with each checkpoint given as its number and timestamp.
    /// </summary>
    private static string Written(params (int K, long Timestamp)[] checkpoints) =>
        ProfileTexts.ProfileBody(
            HuntSite.Round,
            new UserCheckpointProgress { checkpoints = checkpoints.Select(c => new checkpointMin { name = "Checkpoint " + c.K, timestamp = c.Timestamp }).ToList() }
        );

    /// <summary>Profiles that arrive after the fan collected the first two checkpoints, and the one write each must cause (or none).</summary>
    public static TheoryData<string, string, int, string?> LateProfiles =>
        new()
        {
            { "stored before", Profile((HuntSite.Round, Progress(1))), 2, Written((0, 100), (1, Now)) },
            { "stored all", Profile((HuntSite.Round, Progress(3))), 3, null },
            { "unreadable", Profile((HuntSite.Round, "not a progress")), 2, Written((0, Now), (1, Now)) },
            { "stale empty", Profile(), 2, Written((0, Now), (1, Now)) },
            { "empty progress", Profile((HuntSite.Round, Progress(0))), 2, Written((0, Now), (1, Now)) },
        };

    /// <summary>
    /// Worked for "stored before": the server has Checkpoint 0 at 100 and the fan collects 0 and 1
    /// at Now, so the join keeps the stored 100, adds 1 at Now and is written once. For "stored
    /// all" the server's three cover the collected two, so nothing is written and the place moves
    /// on to 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(LateProfiles))]
    public void A_late_profile_is_joined_with_what_was_collected_before_it_and_never_written_back_with_less(
        string order,
        string profile,
        int next,
        string? written
    )
    {
        // Holds the profile answer back until both checkpoints are collected, which makes the late
        // arrival certain rather than a matter of timing.
        var profileHeld = new TaskCompletionSource();
        using var site = HuntSite.With(4);
        site.Answer("/profile", CannedResponse.Text(profile) with { HoldUntil = profileHeld.Task });
        using var run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        if (order == "unreadable")
            run.F.ExpectErrors("The stored progress of");
        run.Engine.Services.Set<TimeProvider>(new FixedTime(DateTimeOffset.FromUnixTimeSeconds(Now)));
        // The hunt is entered by hand, without waiting for the profile, which is still held.
        run.StepUntilMarkersStored(4);
        run.Onboarding.OnClickNext();
        run.Collect("Checkpoint 0");
        run.Collect("Checkpoint 1");
        run.Run(0.5);
        // Nothing may be written before the stored progress is known; instead each of the two
        // collections logs that it waits.
        Assert.Empty(site.Requests("POST", "/profile"));
        Assert.Equal(2, run.Lines.Count(l => l.StartsWith("The profile is not in yet: ", StringComparison.Ordinal)));

        profileHeld.SetResult();
        run.StepUntil(() => run.OutboxFiles("*-profile.json").Count == 0);
        // Once the outbox has no profile file left, this half second would reveal a second,
        // unwanted write.
        run.Run(0.5);
        Assert.Equal(written is null ? [] : [written], site.Requests("POST", "/profile").Select(HuntSite.BodyOf));
        Assert.Equal(next, run.Controller.NextCheckpoint);
        Assert.Equal(
            order == "unreadable" ? 1 : 0,
            run.F.Log.Records.Count(r => r.Level == FanAR.Engine.Logging.LogLevel.Error && r.Text.StartsWith("The stored progress of ", StringComparison.Ordinal))
        );
    }

    [Fact]
    public void Without_the_profile_no_write_ever_replaces_the_stored_progress()
    {
        using var site = HuntSite.With(3);
        site.Answer("/profile", CannedResponse.Text("""{"error":"unavailable"}""", 503, "Service Unavailable"));
        using var run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        run.StepUntilMarkersStored(3);
        run.StepUntilLogged("Critical Error!");
        run.Onboarding.OnClickNext();
        run.Collect("Checkpoint 0");
        run.Collect("Checkpoint 1");
        // Scores do not depend on the profile. Both arriving shows that the outbox is working, so
        // the missing profile writes are not due to a stalled sender.
        run.StepUntil(() => site.Requests("POST", "/score").Count == 2);
        run.Run(0.5);
        Assert.Empty(site.Requests("POST", "/profile"));
    }

    [Fact]
    public async Task A_name_with_a_quotation_mark_and_a_backslash_survives_the_round_trip_through_the_back_end()
    {
        // The progress is JSON within a JSON string, so both characters are escaped twice on the
        // way out and must be unescaped twice on the way back.
        const string name = "Gate \"A\" \\ North";
        await using var backend = await DemoBackend.StartAsync();
        var fan = await backend.SignInAsync();
        using (var run = HuntRun.Start(backend.HuntConfigUrl, fan, backend.Venue, backend.Secret))
        {
            // The profile has to be in first, since a write is held back until then.
            run.StepUntilLogged("user profile fetcher");
            Fetcher.PostCheckpointToUserProfile(name, 1_767_225_600);
            // The logged answer shows that the back end has taken the write before the run is
            // disposed and the stored profile is read.
            run.StepUntil(() => run.Lines.Any(l => l.StartsWith("200: ", StringComparison.Ordinal)));
        }
        var stored = (await backend.ProfileAsync(fan))["ostrel-hunt-round-1"];
        Assert.Equal(name, JsonMapper.FromJson<UserCheckpointProgress>(stored)!.checkpoints.Single().name);
    }
}
