using FanAR.Engine.Json;
using FanAR.Engine.Tests.Web;
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt;

public class ProfileSyncTests
{
    private static string Progress(int count) =>
        ProfileTexts.Progress(
            new UserCheckpointProgress
            {
                checkpoints = Enumerable.Range(0, count).Select(k => new checkpointMin { name = "Checkpoint " + k, timestamp = 100 + k }).ToList(),
            }
        );

    private static string Profile(params (string Key, string Value)[] entries) =>
        JsonMapper.ToJson(new UserProfileDataModel { Entry = entries.Select(e => new Entry { Key = e.Key, Value = e.Value }).ToList() });

    private static UserProfileDataFetcher Fetcher => UserProfileDataFetcher.Instance!;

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
        if (next > 0)
            Assert.Equal("Unlocked Checkpoints: " + next, run.Lines.Last(l => l.StartsWith("Unlocked Checkpoints: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a progress")]
    public void An_unreadable_round_entry_ends_the_examination_with_the_place_it_had(string value)
    {
        using var site = HuntSite.With(6, Profile((HuntSite.Round, Progress(2)), (HuntSite.Round, value), (HuntSite.Round, Progress(4))));
        using var run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        run.F.ExpectErrors("JsonMappingException", "InvalidDataException");
        run.StepUntilLogged("user profile fetcher");
        run.Step();
        Assert.Equal(2, run.Controller.NextCheckpoint);
        Assert.Contains(run.F.Log.Records, r => r.Level == FanAR.Engine.Logging.LogLevel.Error);
    }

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
        run.Run(0.5);
        Assert.Equal(1, run.Count("Missing information"));
        Assert.Empty(site.Requests("POST", "/score"));
    }

    [Fact]
    public void Checkpoints_collected_before_the_profile_arrives_join_the_stored_progress_in_one_write()
    {
        var profileHeld = new TaskCompletionSource();
        using var site = HuntSite.With(4);
        site.Answer("/profile", CannedResponse.Text(Profile((HuntSite.Round, Progress(1)))) with { HoldUntil = profileHeld.Task });
        using var run = HuntRun.Start(site.ConfigUrl, StartUpTests.SomeFan);
        run.StepUntilMarkersStored(4);
        run.Onboarding.OnClickNext();
        run.Collect("Checkpoint 0");
        run.Collect("Checkpoint 1");
        run.Run(0.5);
        Assert.Empty(site.Requests("POST", "/profile"));
        Assert.Equal(2, run.Lines.Count(l => l.StartsWith("The profile is not in yet: ", StringComparison.Ordinal)));

        profileHeld.SetResult();
        run.StepUntil(() => site.Requests("POST", "/profile").Count == 1);
        run.Run(0.5);
        var written = HuntSite.BodyOf(site.Requests("POST", "/profile").Single());
        var entry = JsonMapper.FromJson<UserProfileDataModel>(written)!.Entry.Single();
        var progress = JsonMapper.FromJson<UserCheckpointProgress>(entry.Value)!;
        Assert.Equal(new[] { "Checkpoint 0", "Checkpoint 1" }, progress.checkpoints.Select(c => c.name));
        Assert.Equal(100, progress.checkpoints[0].timestamp); // the stored collection is kept as it was
        Assert.Equal(2, run.Controller.NextCheckpoint);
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
        run.StepUntil(() => site.Requests("POST", "/score").Count == 2);
        run.Run(0.5);
        Assert.Empty(site.Requests("POST", "/profile"));
    }

    [Fact]
    public async Task A_name_with_a_quotation_mark_and_a_backslash_survives_the_round_trip_through_the_back_end()
    {
        const string name = "Gate \"A\" \\ North";
        await using var backend = await DemoBackend.StartAsync();
        var fan = await backend.SignInAsync();
        using (var run = HuntRun.Start(backend.HuntConfigUrl, fan, backend.Venue, backend.Secret))
        {
            run.StepUntilLogged("user profile fetcher");
            Fetcher.PostCheckpointToUserProfile(name, 1_767_225_600);
            run.StepUntil(() => run.Lines.Any(l => l.StartsWith("200: ", StringComparison.Ordinal)));
        }
        var stored = (await backend.ProfileAsync(fan))["ostrel-hunt-round-1"];
        Assert.Equal(name, JsonMapper.FromJson<UserCheckpointProgress>(stored)!.checkpoints.Single().name);
    }
}
