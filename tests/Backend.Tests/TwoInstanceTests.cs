/*
 * Checks that what one server instance stores or revokes holds at another on the same database.
 * Each test starts its instances, acts through one or both clients and then looks through them for
 * the shared result. The tests cover tickets, concurrent profile writes, demo media, score
 * signatures and the leaderboard. Those that take a StoreKind run on SQLite and on PostgreSQL, and
 * the PostgreSQL runs are skipped when no cluster is named.
 */
using System.Net;
using System.Text.Json.Nodes;
using FanAR.Backend.Tests.Support;
using static FanAR.Backend.Tests.Support.TestRequests;

namespace FanAR.Backend.Tests;

/// <summary>Two instances over one database behave as one service.</summary>
public sealed class TwoInstanceTests
{
    public static TheoryData<StoreKind> Kinds => TestDatabase.Kinds;

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_ticket_from_one_instance_is_good_at_the_other_until_signed_out_at_either(
        StoreKind kind
    )
    {
        await using var instances = await Instances.StartAsync(kind, 2);
        var ticket = await instances.Client(0).SignInAsync();
        // This read comes before the sign-out and shows that instance 1 accepts the ticket, so its
        // later refusals can only follow from the sign-out.
        using (
            var read = await instances.Client(1).SendWithTicketAsync("GET", "api/profile", ticket)
        )
            Assert.Equal(HttpStatusCode.OK, read.StatusCode);

        using (
            var signOut = await instances
                .Client(1)
                .SendWithTicketAsync("POST", "api/signout", ticket)
        )
            Assert.Equal(HttpStatusCode.NoContent, signOut.StatusCode);

        // Both instances are asked, including the one that issued the ticket but did not handle
        // the sign-out. A second sign-out counts as a use of the dead ticket and is refused too.
        foreach (var client in instances.Clients)
        foreach (
            var (method, address) in new[]
            {
                ("GET", "api/profile"),
                ("POST", "api/profile"),
                ("POST", "api/signout"),
            }
        )
        {
            using var refused = await client.SendWithTicketAsync(
                method,
                address,
                ticket,
                ProfileBody(("k", "v"))
            );
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Sixteen_writers_through_two_instances_lose_no_entry(StoreKind kind)
    {
        await using var instances = await Instances.StartAsync(kind, 2);
        var ticket = await instances.Client(0).SignInAsync();

        // All writers share one ticket, and so one fan's profile, which makes their writes compete
        // for the same record.
        await Task.WhenAll(
            Enumerable
                .Range(0, 16)
                .Select(writer =>
                    Task.Run(async () =>
                    {
                        for (var write = 0; write < 8; write++)
                        {
                            // Adding write to writer moves each writer to another client number at
                            // every step. The sum reaches 15 + 7 = 22, so this relies on Client
                            // accepting numbers beyond the two instances.
                            using var response = await instances
                                .Client(writer + write)
                                .SendWithTicketAsync(
                                    "POST",
                                    "api/profile",
                                    ticket,
                                    ProfileBody(
                                        ($"w{writer}-{write}", "x"),
                                        ("last-writer", $"{writer}")
                                    )
                                );
                            // A rejected write fails the test here, so a key missing below means
                            // an accepted write was lost.
                            response.EnsureSuccessStatusCode();
                        }
                    })
                )
        );

        foreach (var client in instances.Clients)
        {
            using var read = await client.SendWithTicketAsync("GET", "api/profile", ticket);
            var keys = Entries(JsonNode.Parse(await read.Content.ReadAsStringAsync())!)
                .Select(e => e.Key)
                .ToHashSet();
            // 128 keys written once each, plus "last-writer", which all the writes share and which
            // must stay a single entry.
            Assert.Equal(16 * 8 + 1, keys.Count);
            // Turns a running number back into a key: 13 gives 13 / 8 = 1 and 13 % 8 = 5, so
            // "w1-5".
            Assert.All(Enumerable.Range(0, 16 * 8), i =>
                Assert.Contains($"w{i / 8}-{i % 8}", keys)
            );
        }
    }

    [SkippableFact]
    public async Task An_instance_on_another_data_folder_serves_the_demo_media_the_first_one_imported()
    {
        // PostgreSQL only, because the SQLite database lives in the data folder and a second
        // folder would bring a second database.
        await using var instances = await Instances.StartAsync(StoreKind.Postgres, 1);
        var otherFolder = TestContent.NewDataFolder();
        try
        {
            // Declared inside the try, so the server has stopped before the finally block deletes
            // the folder it works in.
            await using var other = await BackendServer.StartAsync(
                new BackendOptions
                {
                    DataDir = otherFolder,
                    Database = instances.Database.ConnectionString,
                }
            );
            using var client = new HttpClient { BaseAddress = other.BaseAddress };
            // The banner's address is taken from this instance's own config and fetched from the
            // same instance, so the two must agree.
            var banner = (
                await client.GetJsonAsync("vrn/shared/vrn_hlv/unity/scavangerhunt/config.json")
            )["scavangerhunt"]!["banner"]!.GetValue<string>();

            using var response = await client.GetAsync(banner);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        finally
        {
            Directory.Delete(otherFolder, recursive: true);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_score_signature_used_at_one_instance_is_refused_at_the_other(StoreKind kind)
    {
        await using var instances = await Instances.StartAsync(kind, 2);
        // Signed once and sent twice: both requests carry the same ts and sign, which is what
        // makes the second a replay.
        var post = ScorePost.Signed(instances, "fan1", "alex@example.org", "OST-100001", "1,2");

        using var first = await instances.Client(0).PostAsync(post.Address, post.Body());
        using var replay = await instances.Client(1).PostAsync(post.Address, post.Body());

        // The first post must have been accepted, or the conflict at the other instance would
        // prove nothing about sharing used signatures.
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, replay.StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task The_leaderboard_is_the_same_at_every_instance(StoreKind kind)
    {
        await using var instances = await Instances.StartAsync(kind, 2);
        // The falling ages give the posts rising timestamps in the order they are sent. The first
        // fan posts twice, with a longer input the second time.
        var posts = new[]
        {
            ScorePost.Signed(instances, "fan1", "alex@example.org", "OST-100001", "1,2", age: 30),
            ScorePost.Signed(instances, "fan2", "sam@example.org", "OST-100002", "1,2,3", age: 20),
            ScorePost.Signed(
                instances,
                "fan1",
                "alex@example.org",
                "OST-100001",
                "1,2,3,4",
                age: 10
            ),
        };
        // Sent one after another, moving to the next client number each time, so the scores don't
        // all enter through one instance.
        for (var i = 0; i < posts.Length; i++)
            (
                await instances.Client(i).PostAsync(posts[i].Address, posts[i].Body())
            ).EnsureSuccessStatusCode();

        var boards = new List<string>();
        foreach (var client in instances.Clients)
            boards.Add(await client.GetStringAsync("api/leaderboard?round=ostrel-hunt-round-1"));

        // Compares the raw response texts, so even a different row order would fail; after this,
        // checking one board is enough.
        Assert.Single(boards.Distinct());
        // The first fan has one row with 4, from the later post, not 2 from the earlier one or 6
        // from adding them. The higher score comes first.
        Assert.Equal(
            [("Alex Rivera", 4), ("Sam Okafor", 3)],
            JsonNode.Parse(boards[0])!["data"]!
                .AsArray()
                .Select(r => (r!["name"]!.GetValue<string>(), r["score"]!.GetValue<int>()))
        );
    }
}
