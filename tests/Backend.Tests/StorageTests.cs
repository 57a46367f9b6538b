/*
 * Runs the storage layer directly, without HTTP, to pin down rules that SQLite and PostgreSQL must
 * both keep. The theories open a store of the given kind, already seeded with the demo fans and
 * the demo content, and move its manual clock where expiry matters. Several start many writers at
 * once to show that updates don't get lost or doubled. The last test is for SQLite alone: it
 * builds an old database file by hand and opens it through the current code.
 */
using System.Text.Json.Nodes;
using FanAR.Backend.Content;
using FanAR.Backend.Demo;
using FanAR.Backend.Security;
using FanAR.Backend.Storage;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

/// <summary>One suite of the stores' behaviour, run against SQLite and against PostgreSQL.</summary>
public sealed class StorageTests
{
    /// <summary>
    /// MemberData looks its member up on the test class itself, hence this forwarding property.
    /// </summary>
    public static TheoryData<StoreKind> Kinds => TestDatabase.Kinds;

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Every_migration_is_recorded_once_when_four_instances_start_together(
        StoreKind kind
    )
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, atOnce: 4);
        using var session = store.Stores.Database.Open();

        // Convert evens out the integer types: SQLite's provider returns 64-bit values, while
        // PostgreSQL's follow the column's type.
        var recorded = session.Query(
            "SELECT number, name FROM schema_migrations ORDER BY number",
            r => (Convert.ToInt32(r.GetValue(0)), r.GetString(1))
        );

        Assert.Equal(Migration.All.Select(m => (m.Number, m.Name)), recorded);
        // Seeding must also have happened once. Four seedings that added up would give 24
        // checkpoints and 8 accounts.
        Assert.Equal(6, await store.Stores.Rounds.CheckpointCountAsync(DemoCatalog.CurrentRound));
        Assert.Equal(2, Convert.ToInt32(session.Scalar("SELECT COUNT(*) FROM accounts")));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Accounts_keep_their_first_password_and_are_found_only_by_all_three_names(
        StoreKind kind
    )
    {
        await using var store = await StoreUnderTest.OpenAsync(kind);
        var accounts = store.Stores.Accounts;

        // The name fan1 is taken by the seeded demo fan, so this call must change nothing; the old
        // password and display name are checked below.
        accounts.AddIfMissing(new NewFan("fan1", "other", "x@example.org", "X", "Y", "OST-9"));

        var account = (await accounts.FindAsync("fan1"))!;
        Assert.True(
            PasswordHasher.Verify("goteam1", account.Hash, account.Salt, account.Iterations)
        );
        Assert.Null(await accounts.FindAsync("FAN1"));
        Assert.Equal(
            "Alex Rivera",
            (await accounts.FindFanAsync("fan1", "alex@example.org", "OST-100001"))?.DisplayName
        );
        // Each of these values exists in the store, but they belong to different fans. All three
        // must match one account.
        Assert.Null(await accounts.FindFanAsync("fan1", "sam@example.org", "OST-100001"));
        Assert.Null(await accounts.FindFanAsync("fan1", "alex@example.org", "OST-100002"));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_fan_keeps_the_ten_newest_tickets_until_they_are_revoked_or_expire(
        StoreKind kind
    )
    {
        await using var store = await StoreUnderTest.OpenAsync(kind);
        var accounts = store.Stores.Accounts;
        var fan = await store.FanAsync();
        // Issued before the other fan's tickets, so it would be the first to go if the limit
        // counted across fans.
        var other = await accounts.IssueTicketAsync(await store.FanAsync("fan2"));

        var tickets = new List<string>();
        // One ticket more than the limit: the last issue drops tickets[0] and leaves the rest
        // alive.
        for (var i = 0; i <= AccountStore.MaxLiveTickets; i++)
            tickets.Add((await accounts.IssueTicketAsync(fan)).Ticket);

        Assert.Null(await accounts.AccountOfAsync(tickets[0]));
        foreach (var live in tickets.Skip(1))
            Assert.Equal(fan.Id, await accounts.AccountOfAsync(live));
        Assert.True(await accounts.RevokeAsync(tickets[1]));
        // Revoking reports whether a live ticket was ended, so a repeat returns false.
        Assert.False(await accounts.RevokeAsync(tickets[1]));
        Assert.Null(await accounts.AccountOfAsync(tickets[1]));
        Assert.NotNull(await accounts.AccountOfAsync(other.Ticket));
        // Moving the clock by exactly the lifetime is enough: a ticket is already dead at its
        // expiry, and can't be revoked either.
        store.Time.Advance(Tickets.Lifetime);
        Assert.Null(await accounts.AccountOfAsync(tickets[^1]));
        Assert.False(await accounts.RevokeAsync(tickets[^1]));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Profile_merges_keep_the_first_write_order_and_refuse_to_grow_past_the_limit(
        StoreKind kind
    )
    {
        await using var store = await StoreUnderTest.OpenAsync(kind);
        var profiles = store.Stores.Profiles;
        var fan = (await store.FanAsync()).Id;

        Assert.True(await profiles.MergeAsync(fan, [new("b", "1"), new("a", "2")]));
        // An existing key takes the new value but keeps its place, and a new key goes to the end:
        // b, a becomes b, a, c.
        Assert.True(await profiles.MergeAsync(fan, [new("c", "3"), new("b", "4")]));
        Assert.Equal([new("b", "4"), new("a", "2"), new("c", "3")], await profiles.ReadAsync(fan));

        // Three entries are stored already, so this fills the profile exactly to the limit, which
        // is still allowed.
        var filling = Enumerable
            .Range(0, ProfileStore.MaxEntries - 3)
            .Select(i => new ProfileEntry($"k{i}", "v"))
            .ToList();
        Assert.True(await profiles.MergeAsync(fan, filling));
        // A merge is all or nothing. One key over the limit refuses it, and the change to a must
        // be dropped as well, which the value 2 below confirms.
        Assert.False(
            await profiles.MergeAsync(fan, [new("a", "changed"), new("one-too-many", "v")])
        );

        var kept = await profiles.ReadAsync(fan);
        Assert.Equal(ProfileStore.MaxEntries, kept.Count);
        Assert.Contains(new ProfileEntry("a", "2"), kept);
        Assert.Empty(await profiles.ReadAsync((await store.FanAsync("fan2")).Id));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Concurrent_merges_of_one_fan_lose_no_entry(StoreKind kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind);
        var fan = (await store.FanAsync()).Id;

        // Task.Run puts the merges on pool threads, so they overlap even if a store does its work
        // synchronously. A merge that read, changed and wrote back without locking would lose
        // entries here.
        var results = await Task.WhenAll(
            Enumerable
                .Range(0, 32)
                .Select(i =>
                    Task.Run(() =>
                        store.Stores.Profiles.MergeAsync(
                            fan,
                            [new($"writer-{i}", $"{i}"), new("shared", $"{i}")]
                        )
                    )
                )
        );

        Assert.All(results, Assert.True);
        var stored = await store.Stores.Profiles.ReadAsync(fan);
        // 32 keys of the writers' own plus the shared one. The shared value depends on who wrote
        // last, so it isn't checked.
        Assert.Equal(33, stored.Count);
        Assert.All(Enumerable.Range(0, 32), i =>
            Assert.Contains(new ProfileEntry($"writer-{i}", $"{i}"), stored)
        );
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_signature_is_stored_once_and_the_board_keeps_each_fans_best(StoreKind kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind);
        var scores = store.Stores.Scores;
        AcceptedScore Score(string session, string name, int score, long ts, string signature) =>
            new(session, name, "r", score, "", ts, signature);

        Assert.True(await scores.TryAddAsync(Score("A", "Alex", 2, 10, "s1")));
        // The signature alone decides: a repeat is refused even with another score and time. Had
        // it been stored, Alex would lead with 5.
        Assert.False(await scores.TryAddAsync(Score("A", "Alex", 5, 11, "s1")));
        Assert.True(await scores.TryAddAsync(Score("A", "Alex", 4, 20, "s2")));
        Assert.True(await scores.TryAddAsync(Score("B", "Sam", 4, 15, "s3")));
        Assert.True(await scores.TryAddAsync(Score("C", "Kim", 1, 5, "s4")));

        // Alex's 4 replaces the earlier 2. Sam has 4 as well but reached it at 15, before Alex at
        // 20, so Sam ranks first. The limit of two cuts off Kim.
        Assert.Equal(
            [new("Sam", 4, 15), new("Alex", 4, 20)],
            await scores.LeaderboardAsync("r", limit: 2)
        );
        Assert.Empty(await scores.LeaderboardAsync("other", limit: 10));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_round_counts_the_checkpoints_of_its_app(StoreKind kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind);
        var rounds = store.Stores.Rounds;

        // Null means that the round is unknown, while 0 means a known round whose app has no
        // checkpoints.
        Assert.Null(await rounds.CheckpointCountAsync("no-such-round"));
        rounds.Assign("round-2", "no-lists-yet");
        Assert.Equal(0, await rounds.CheckpointCountAsync("round-2"));
        // Assigning a round again moves it to the other app, and the count follows.
        rounds.Assign("round-2", DemoCatalog.AppId);
        Assert.Equal(6, await rounds.CheckpointCountAsync("round-2"));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Imported_content_is_served_whole_with_its_lists_and_its_round(StoreKind kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind);
        var content = store.Stores.Content;
        var demo = DemoPack.Build();
        // Differs from the demo in its app, its round and its number of checkpoints, two instead
        // of six, so mixed-up content would show in the counts below.
        var club = demo with
        {
            AppId = "club",
            Hunt = demo.Hunt! with
            {
                Round = "club-round",
                Checkpoints = demo.Hunt.Checkpoints.Take(2).ToList(),
            },
        };

        // the seeded demo is served until an operator imports something
        Assert.Equal(DemoCatalog.AppId, await content.CurrentAppIdAsync());
        Assert.Equal(StoreUnderTest.DemoVersion, (await content.CurrentAsync())?.Version);
        content.Replace(
            new StoredContent(club, "v1", Seeded: false),
            PackLists.Build(club, "v1", 0),
            0
        );
        // Written after the club's pack but marked as seeded, so it updates the demo's stored
        // version without becoming the current app.
        content.Replace(
            new StoredContent(demo, "v2", Seeded: true),
            PackLists.Build(demo, "v2", 0),
            0
        );

        Assert.Equal("club", await content.CurrentAppIdAsync());
        var served = (await content.CurrentAsync())!;
        Assert.Equal(("v1", false), (served.Version, served.Seeded));
        // Compared as written JSON because record equality compares lists by reference, and the
        // pack read back has lists of its own.
        Assert.Equal(PackJson.Write(club), PackJson.Write(served.Pack));
        Assert.Equal("v2", content.Read(DemoCatalog.AppId)?.Version);
        // Both rounds stay countable side by side, although one of the two apps is current.
        Assert.Equal(2, await store.Stores.Rounds.CheckpointCountAsync("club-round"));
        Assert.Equal(6, await store.Stores.Rounds.CheckpointCountAsync(DemoCatalog.CurrentRound));
        var markers = await store.Stores.Lists.ReadAsync(
            ListKind.Markers,
            "club",
            new Api.ServerAddress("http://x/")
        );
        Assert.Equal(2, markers.Count);
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Sign_in_attempts_count_within_a_window_and_start_again_after_it(
        StoreKind kind
    )
    {
        await using var store = await StoreUnderTest.OpenAsync(kind);
        var failures = store.Stores.SignInFailures;
        var window = TimeSpan.FromMinutes(5);
        var start = store.Time.GetUtcNow();
        // Each call adds one attempt at the clock's present time and returns the new total.
        async Task<int> Count(string subject = "fan") =>
            (
                await failures.CountAsync("account", subject, store.Time.GetUtcNow(), window)
            ).Attempts;

        int[] counted = [await Count(), await Count(), await Count()];
        Assert.Equal([1, 2, 3], counted);
        // Takes back one attempt, from 3 to 2, so the next count gives 3 again.
        await failures.UncountAsync("account", "fan");
        Assert.Equal(
            2,
            (await failures.ReadAsync("account", "fan", store.Time.GetUtcNow(), window))?.Attempts
        );
        Assert.Equal(3, await Count());
        Assert.Equal(1, await Count("other"));
        // One second before the window ends, at 4:59, the attempt still joins the old window as
        // number 4. The start must not have moved: later attempts don't extend the window.
        store.Time.Advance(window - TimeSpan.FromSeconds(1));
        var late = await failures.CountAsync("account", "fan", store.Time.GetUtcNow(), window);
        Assert.Equal(
            (4, start.ToUnixTimeMilliseconds()),
            (late.Attempts, late.WindowStartedAt.ToUnixTimeMilliseconds())
        );
        // At exactly five minutes the window is over: reading finds nothing, and counting starts
        // again at 1.
        store.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.Null(await failures.ReadAsync("account", "fan", store.Time.GetUtcNow(), window));
        Assert.Equal(1, await Count());
        // The fan's new window has just begun, so it is the clearing that brings the next count
        // back to 1 instead of 2.
        await failures.ClearAsync("account", "fan");
        // The cutoff is one window ago, so the pruning must leave sign-in counting usable for both
        // subjects; the last attempt of the other one lies a full window back.
        await failures.PruneAsync(store.Time.GetUtcNow() - window);
        Assert.Equal(1, await Count());
        Assert.Equal(1, await Count("other"));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Lists_replaced_by_eight_writers_at_once_hold_one_copy(StoreKind kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind);
        var lists = new Dictionary<ListKind, IReadOnlyList<JsonObject>>
        {
            [ListKind.Checkpoints] =
            [
                new JsonObject { ["name"] = "A" },
                new JsonObject { ["name"] = "B" },
            ],
        };

        // If the replacements could interleave, the list might end up with several copies, up to
        // 16 rows for 8 writers. Write runs each replacement as one unit.
        await Task.WhenAll(
            Enumerable
                .Range(0, 8)
                .Select(_ =>
                    Task.Run(() =>
                        store.Stores.Database.Write(session =>
                        {
                            // Called inside the caller's session, so the replacement belongs to
                            // the surrounding write. The 0 is there because Write expects a
                            // result.
                            ListStore.Replace(session, "club", lists);
                            return 0;
                        })
                    )
                )
        );

        var read = await store.Stores.Lists.ReadAsync(
            ListKind.Checkpoints,
            "club",
            new Api.ServerAddress("http://x/")
        );
        Assert.Equal(["A", "B"], read.Select(r => r!["name"]!.GetValue<string>()));
        // Replacing the club's lists must leave those of another app alone.
        Assert.Equal(
            6,
            (
                await store.Stores.Lists.ReadAsync(
                    ListKind.Checkpoints,
                    DemoCatalog.AppId,
                    new Api.ServerAddress("http://x/")
                )
            ).Count
        );
    }

    [Fact]
    public async Task An_sqlite_file_from_before_migrations_keeps_its_fans_tickets_profile_order_and_content()
    {
        var folder = TestContent.NewEmptyFolder();
        var path = Path.Combine(folder, "backend.sqlite");
        var ticket = Tickets.NewTicket();
        // Taken from the real clock because the stores below run on TimeProvider.System; the
        // ticket must still be live when it is looked up.
        var expires = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds();
        using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path}"))
        {
            old.Open();
            using var command = old.CreateCommand();
            // Builds the old state from the SQL of two migrations, with rows put in between. None
            // of the inserts records a migration, so opening the file has to cope with tables that
            // already exist. Single throws unless exactly one migration name contains the text
            // searched for.
            command.CommandText = $"""
                {Migration.All[0].Sqlite}
                INSERT INTO accounts VALUES (7, 'old', x'00', x'00', 1, 'o@example.org', 'Old', 'Fan', 'OST-7');
                INSERT INTO profile_entries VALUES (7, 'zeta', '1'), (7, 'alpha', '2');
                INSERT INTO tickets VALUES ($hash, 7, {expires});
                {Migration.All.Single(m => m.Name.Contains("content pack")).Sqlite}
                INSERT INTO app_content VALUES ('club', 'v1', $pack, 0, 1);
                INSERT INTO meta VALUES ('current_app', 'club');
                """;
            // The table holds the ticket's hash, so the row must carry the same hash that a lookup
            // computes from the plain ticket.
            command.Parameters.AddWithValue("$hash", Tickets.StoredHash(ticket));
            command.Parameters.AddWithValue(
                "$pack",
                PackJson.Write(DemoPack.Build() with { AppId = "club" })
            );
            command.ExecuteNonQuery();
        }
        try
        {
            // Opening the stores brings the file up to date. Without demo accounts, the fan
            // inserted above is the one being tested.
            await using var stores = new Stores(
                Database.Connect(null, path),
                TimeProvider.System,
                seedDemoAccounts: false
            );

            Assert.Equal(7, await stores.Accounts.AccountOfAsync(ticket));
            // The keys are out of alphabetical order on purpose: sorting by key would put alpha
            // first and fail.
            Assert.Equal([new("zeta", "1"), new("alpha", "2")], await stores.Profiles.ReadAsync(7));
            Assert.True(await stores.Profiles.MergeAsync(7, [new("beta", "3"), new("zeta", "4")]));
            // The order carried over from the old file must hold for later merges too: zeta stays
            // first despite its new value, and beta goes last.
            Assert.Equal(
                ["zeta", "alpha", "beta"],
                (await stores.Profiles.ReadAsync(7)).Select(e => e.Key)
            );
            Assert.Equal(
                ("club", "v1"),
                (
                    (await stores.Content.CurrentAsync())?.Pack.AppId,
                    stores.Content.Read("club")?.Version
                )
            );
        }
        finally
        {
            // Pooled connections keep the file open after the stores are disposed, which would
            // stop the folder's deletion on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
