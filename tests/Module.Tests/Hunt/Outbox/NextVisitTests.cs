/*
 * Starts the hunt over a device folder that already holds outbox entries, left there by an earlier
 * run or written by hand, and checks which are sent, joined, dropped or set aside. Each test
 * chooses what the site answers at /profile, starts a run through Visit and steps it until the
 * outbox reaches the expected state. The outcome is read from the posted bodies, the log and
 * Controller.NextCheckpoint. The folder and the site outlive a single run, so posts of a first
 * visit stay in ProfileWrites and have to be counted before the second visit starts.
 */
using System.Text;
using FanAR.Engine.Json;
using FanAR.Engine.Tests.Web;
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt.Outbox;

/// <summary>What the outbox holds when the hunt starts again on the same phone.</summary>
public sealed class NextVisitTests : IDisposable
{
    /// <summary>
    /// A second fan on the same phone: entries waiting under the first fan's id must neither be
    /// sent nor counted for this one.
    /// </summary>
    private static readonly Fan OtherFan = new(
        "ticket-2",
        "fan2",
        "sam@example.org",
        "Sam",
        "Okafor",
        "OST-100002"
    );

    /// <summary>
    /// Handed to each run as its data path, so the outbox survives the disposal of a HuntRun. xUnit
    /// builds a new instance for each test case, which gives each case its own folder.
    /// </summary>
    private readonly string device = Directory.CreateTempSubdirectory("fanar-device-").FullName;
    private readonly HuntSite site = HuntSite.With(3);

    public void Dispose()
    {
        // The runs are using locals of the tests, so they are disposed before the folder under
        // them is deleted.
        site.Dispose();
        Directory.Delete(device, recursive: true);
    }

    private HuntRun Visit(Fan fan) => HuntRun.Start(site.ConfigUrl, fan, dataPath: device);

    private string OutboxFolderPath => Path.Combine(device, OutboxFolder.FolderName);

    /// <summary>
    /// Covers all visits of one test in order of arrival; the uses of [^1] and Skip(tries) rely on
    /// that order.
    /// </summary>
    private IReadOnlyList<ReceivedRequest> ProfileWrites => site.Requests("POST", "/profile");

    /// <summary>A first visit that collects the first checkpoint while every profile write is refused, and quits.</summary>
    private string CollectWhileWritesAreRefused()
    {
        using var first = Visit(StartUpTests.SomeFan);
        first.EnterHunt(3);
        // The refusals begin only after the hunt is entered, because no write goes out until the
        // stored profile has been read.
        site.Answer(
            "/profile",
            CannedResponse.Text("""{"error":"busy"}""", 503, "Service Unavailable")
        );
        first.Collect("Checkpoint 0");
        // Two refusals prove that the entry is kept and tried again. Leaving the method then
        // disposes the run with the entry still in the outbox, and the refused body is returned
        // for comparison with the next visit.
        first.StepUntil(() =>
            first.OutboxLines("the profile write of spring-round was not taken").Count == 2
        );
        return HuntSite.BodyOf(ProfileWrites[^1]);
    }

    /// <summary>
    /// Both cases start with a profile write and a score of the first fan on the phone. The same
    /// fan gets place 1 at once and one post with the unchanged body; the other fan gets place 0,
    /// no post, and leaves both files in place.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_refused_until_the_quit_goes_first_at_the_next_visit_of_that_fan_and_waits_for_no_other(
        bool sameFan
    )
    {
        var refused = CollectWhileWritesAreRefused();
        var tries = ProfileWrites.Count;
        // The server now answers but holds no progress, so the waiting write still adds something
        // and may not be dropped as already stored.
        site.Answer("/profile", CannedResponse.Text("""{"Entry":[]}"""));

        using var again = Visit(sameFan ? StartUpTests.SomeFan : OtherFan);
        again.StepUntil(() => again.Count("Config Init") == 1);
        Assert.Equal(sameFan ? 1 : 0, again.Controller.NextCheckpoint); // counted as collected before anything is sent
        again.StepUntilMarkersStored(3);
        // By now the profile has been handled, and one more second gives the outbox time to send;
        // without it the check that nothing was posted for the other fan would prove little.
        again.StepUntilLogged("user profile fetcher");
        again.Run(1);

        if (sameFan)
        {
            again.StepUntil(() => again.OutboxFiles().Count == 0);
            // Skipping the first visit's tries leaves only posts of this visit; a single one with
            // the old body shows it was neither rebuilt nor sent twice.
            Assert.Equal(refused, HuntSite.BodyOf(Assert.Single(ProfileWrites.Skip(tries))));
            Assert.Equal(1, again.Controller.NextCheckpoint);
            Assert.Equal("Clue 1", again.Controller.GetHint());
        }
        else
        {
            Assert.Equal(tries, ProfileWrites.Count);
            Assert.Equal(["0000000001-profile.json", "0000000002-score.json"], again.OutboxFiles());
            Assert.Equal(0, again.Controller.NextCheckpoint);
        }
    }

    /// <summary>
    /// The phone holds Checkpoint 0 and the server holds 0 and 1. The join equals what is stored,
    /// so the waiting write has nothing to add and the fan's place becomes 2.
    /// </summary>
    [Fact]
    public void Progress_waiting_on_the_phone_is_joined_with_the_stored_profile_and_a_write_it_covers_is_dropped()
    {
        CollectWhileWritesAreRefused();
        // Meanwhile the fan went on elsewhere: the server holds the first two checkpoints.
        var stored = ProfileTexts.Progress(
            new UserCheckpointProgress
            {
                checkpoints =
                [
                    new checkpointMin { name = "Checkpoint 0", timestamp = 100 },
                    new checkpointMin { name = "Checkpoint 1", timestamp = 101 },
                ],
            }
        );
        site.Answer(
            "/profile",
            CannedResponse.Text(
                JsonMapper.ToJson(
                    new UserProfileDataModel
                    {
                        Entry = [new Entry { Key = HuntSite.Round, Value = stored }],
                    }
                )
            )
        );
        var tries = ProfileWrites.Count;

        using var again = Visit(StartUpTests.SomeFan);
        again.EnterHunt(3);
        // An empty outbox does not tell a dropped write from a sent one, hence the unchanged post
        // count and the log line below.
        again.StepUntil(() => again.OutboxFiles().Count == 0);
        again.Run(1);
        Assert.Equal(tries, ProfileWrites.Count);
        Assert.Single(again.OutboxLines("the profile write of spring-round is stored already"));
        Assert.Equal(2, again.Controller.NextCheckpoint);
    }

    /// <summary>
    /// Keeps the order given, which matters because the expected bodies are compared as text.
    /// </summary>
    private static UserCheckpointProgress Progress(params (string Name, long At)[] collected) =>
        new() { checkpoints = [.. collected.Select(c => new checkpointMin { name = c.Name, timestamp = c.At })] };

    /// <summary>
    /// With 0 and 1 stored, a waiting Checkpoint 0 is covered and nothing is posted, while a
    /// waiting Checkpoint 2 is posted as the join of 0, 1 and 2. The round differs from the one
    /// being played, so the join cannot lean on the progress of the current hunt.
    /// </summary>
    [Theory]
    [InlineData("Checkpoint 0", false)]
    [InlineData("Checkpoint 2", true)]
    public void A_write_of_an_earlier_round_waiting_on_the_phone_never_stores_less_than_that_round_holds(
        string waiting,
        bool writesTheJoin
    )
    {
        const string earlier = "winter-round";
        Directory.CreateDirectory(OutboxFolderPath);
        File.WriteAllText(
            Path.Combine(OutboxFolderPath, "0000000001-profile.json"),
            JsonMapper.ToJson(
                OutboxEntry.ProfileWrite(StartUpTests.SomeFan.CorvelId, earlier, site.ProfileUrl, Progress((waiting, 7)))
            )
        );
        // Meanwhile the fan went on with that round on another phone.
        var stored = ProfileTexts.Progress(Progress(("Checkpoint 0", 100), ("Checkpoint 1", 101)));
        site.Answer(
            "/profile",
            CannedResponse.Text(
                JsonMapper.ToJson(new UserProfileDataModel { Entry = [new Entry { Key = earlier, Value = stored }] })
            )
        );

        using var visit = Visit(StartUpTests.SomeFan);
        visit.EnterHunt(3);
        visit.StepUntil(() => visit.OutboxFiles().Count == 0);
        visit.Run(1);

        // The stored checkpoints come first with their own times and the waiting one is appended,
        // although its time 7 is earlier than 100 and 101. Only the case that writes uses this
        // value.
        var joined = Progress(("Checkpoint 0", 100), ("Checkpoint 1", 101), (waiting, 7));
        Assert.Equal(
            writesTheJoin ? [ProfileTexts.ProfileBody(earlier, joined)] : [],
            ProfileWrites.Select(HuntSite.BodyOf)
        );
    }

    /// <summary>
    /// The "no kind" and "another body" rows are well-formed JSON and must be rejected all the
    /// same, so parsing alone is not enough. The text of the "cut short" row is ignored, since the
    /// test halves a readable entry instead.
    /// </summary>
    public static TheoryData<string, string> Unreadable =>
        new()
        {
            { "cut short", "" },
            { "not JSON", "<html>gateway</html>" },
            {
                "no kind",
                """{"fan":"OST-100001","round":"spring-round","address":"http://127.0.0.1:1/profile","body":"{}"}"""
            },
            {
                "another body",
                """{"kind":"score","fan":"OST-100001","round":"spring-round","address":"http://127.0.0.1:1/score","body":"{}","ts":"1","sign":"00"}"""
            },
            { "empty", "" },
        };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_garbled_outbox_file_is_set_aside_with_a_warning_and_never_sent(
        string kind,
        string text
    )
    {
        // A good entry numbered before the garbled one shows that one bad file does not stop the
        // delivery of others.
        var readable = JsonMapper.ToJson(
            OutboxEntry.ProfileWrite(
                StartUpTests.SomeFan.CorvelId,
                HuntSite.Round,
                site.ProfileUrl,
                new UserCheckpointProgress
                {
                    checkpoints = [new checkpointMin { name = "Checkpoint 0", timestamp = 7 }],
                }
            )
        );
        Directory.CreateDirectory(OutboxFolderPath);
        File.WriteAllText(Path.Combine(OutboxFolderPath, "0000000001-profile.json"), readable);
        var garbled = kind == "cut short" ? readable[..(readable.Length / 2)] : text;
        File.WriteAllText(
            Path.Combine(OutboxFolderPath, "0000000002-profile.json"),
            garbled,
            new UTF8Encoding(false)
        );

        using var visit = Visit(StartUpTests.SomeFan);
        visit.EnterHunt(3);
        // The listing without a pattern leaves out names ending in .unreadable, so zero means that
        // the good entry is delivered and the bad one renamed.
        visit.StepUntil(() => visit.OutboxFiles().Count == 0);

        var warning = Assert.Single(visit.OutboxLines("0000000002-profile.json cannot be read ("));
        Assert.EndsWith(
            "; it is set aside as 0000000002-profile.json.unreadable and never sent",
            warning
        );
        Assert.Equal(["0000000002-profile.json.unreadable"], visit.OutboxFiles("*.unreadable"));
        Assert.Equal(
            garbled,
            File.ReadAllText(Path.Combine(OutboxFolderPath, "0000000002-profile.json.unreadable"))
        );
        // What is posted is the body field of the entry exactly as it was stored, not the entry
        // around it.
        Assert.Equal(
            JsonMapper.FromJson<OutboxEntry>(readable)!.body,
            HuntSite.BodyOf(Assert.Single(ProfileWrites))
        );
        Assert.Equal(1, visit.Controller.NextCheckpoint);
        visit.Collect("Checkpoint 1"); // the hunt goes on as ever
        // A second post proves that the outbox still takes and sends new entries after setting one
        // aside.
        visit.StepUntil(() => ProfileWrites.Count == 2);
    }
}
