/*
 * Runs the import and export commands inside the test process against the store of a server that
 * is already up, then reads the server over HTTP to see what changed. The commands are given only
 * the data folder and, for PostgreSQL, the connection, so no test tells the server to reload.
 * `Store` and `StoreOptions` build those options, `Import` returns the exit code for the caller to
 * judge, and `ImportedVersion` insists on success and reads the version from the printed text.
 */
using System.Net;
using System.Text.Json.Nodes;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

/// <summary>
/// Imports into the data folder and database of a running server, over SQLite and over PostgreSQL: what it
/// serves switches whole, or not at all.
/// </summary>
public sealed class PackImportTests : IDisposable
{
    /// <summary>
    /// Runs each theory once per kind of store. The PostgreSQL case is skipped inside
    /// `Instances.StartAsync` when no cluster is named, which is why the tests are skippable
    /// theories.
    /// </summary>
    public static TheoryData<StoreKind> Kinds => TestDatabase.Kinds;

    /// <summary>
    /// An address on the server, not a file in the pack. Its spelling `scavangerhunt` is also the
    /// key read from the document below, so both must stay as they are.
    /// </summary>
    private const string HuntDocument = "vrn/shared/vrn_hlv/unity/scavangerhunt/config.json";
    private const string PortalDocument = "vrn/shared/vrn_hlv/unity/portal/config.json";

    private readonly TestPack pack = TestPack.Create();
    /// <summary>
    /// Folders made by `NewFolder`, kept so that `Dispose` can remove them even when a test fails
    /// halfway.
    /// </summary>
    private readonly List<string> folders = [];

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_good_pack_is_served_at_once_and_a_broken_one_leaves_it_served(
        StoreKind kind
    )
    {
        await using var server = await Instances.StartAsync(kind, 1);
        // The server is already running here and is not restarted, so the reads that follow show
        // that it picks up the import by itself.
        Assert.Equal(0, await Import(pack.Folder, server));

        Assert.Equal(
            TestPack.AppId,
            (await server.GetJsonAsync("api/app"))["app_id"]!.GetValue<string>()
        );
        var hunt = await server.GetJsonAsync(HuntDocument);
        Assert.Equal(TestPack.Round, hunt["scavangerhunt"]!["currentRound"]!.GetValue<string>());
        var checkpoints = (await server.GetJsonAsync($"api/checkpoints?app_id={TestPack.AppId}"))[
            "data"
        ]!.AsArray();
        Assert.Equal(
            ["Blue Gate", "Harbour Bar"],
            checkpoints.Select(c => c!["name"]!.GetValue<string>())
        );
        Assert.Equal([0, 1], checkpoints.Select(c => c!["order_id"]!.GetValue<int>()));
        Assert.Equal(
            ["TEXT", "VIDEO"],
            checkpoints.Select(c => c!["clue_type"]!.GetValue<string>())
        );
        var portal = (await server.GetJsonAsync(PortalDocument))["portal"]!;
        // sky, headline (also the sponsor's picture) and the hotspot's cup; no splash or instructions sets
        Assert.Equal(3, portal["totalNumberOfImages"]!.GetValue<int>());
        Assert.Equal(
            "https://harbour.example/sponsor",
            portal["sponsor"]!["cta"]!.GetValue<string>()
        );
        Assert.False(portal["instructions"]!["isActive"]!.GetValue<bool>());
        var venue = await server.GetJsonAsync("api/venue");
        // The posters that are not decoys must show the checkpoints' markers, in the same order.
        Assert.Equal(
            checkpoints.Select(c => c!["marker_url"]!.GetValue<string>()),
            venue["posters"]!
                .AsArray()
                .Where(p => !p!["decoy"]!.GetValue<bool>())
                .Select(p => p!["picture"]!.GetValue<string>())
        );
        // The addresses are kept as they were read after the good import, so the same ones can be
        // asked for again after the broken one.
        var served = new[]
        {
            hunt["scavangerhunt"]!["banner"]!.GetValue<string>(),
            checkpoints[1]!["marker_url"]!.GetValue<string>(),
            checkpoints[1]!["clue_video"]!.GetValue<string>(),
            portal["bookATour"]!["cta"]!.GetValue<string>(),
        };
        await AssertServed(server, served);

        // Two separate faults go into one pack, a missing file and a bad vector, to show that one
        // run reports both instead of stopping at the first.
        File.Delete(pack.PathOf("markers/bar.jpg"));
        pack.Json["portal"]!["skydomeScale"] = "20,20";
        pack.Save();
        var error = new StringWriter();
        Assert.Equal(1, await Import(pack.Folder, server, error));

        // The last two pieces are the closing line and the empty text after the final line break:
        // two problems give four pieces, of which two remain. Sorting makes the order of the
        // report irrelevant.
        Assert.Equal(
            [
                "hunt.checkpoints[1].marker: markers/bar.jpg is missing",
                "portal.skydomeScale: \"20,20\" must be three finite numbers separated by commas, such as 0,1.5,0",
            ],
            error.ToString().Split('\n').SkipLast(2).Order()
        );
        // The whole document is compared as text, so even a changed version in it would fail the
        // test.
        Assert.Equal(hunt.ToJsonString(), (await server.GetJsonAsync(HuntDocument)).ToJsonString());
        await AssertServed(server, served);
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_score_for_an_imported_hunts_round_counts_up_to_its_checkpoints(
        StoreKind kind
    )
    {
        await using var server = await Instances.StartAsync(kind, 1);
        Assert.Equal(0, await Import(pack.Folder, server));

        var all = ScorePost.Signed(
            server,
            "fan1",
            "alex@example.org",
            "OST-100001",
            "1,2",
            TestPack.Round
        );
        // The test pack has two checkpoints, so `1,2` is the full score and the third number goes
        // beyond the hunt.
        var tooMany = ScorePost.Signed(
            server,
            "fan2",
            "sam@example.org",
            "OST-100002",
            "1,2,3",
            TestPack.Round
        );
        using var accepted = await server.Client(0).PostAsync(all.Address, all.Body());
        using var refused = await server.Client(0).PostAsync(tooMany.Address, tooMany.Body());

        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        var board = (await server.GetJsonAsync($"api/leaderboard?round={TestPack.Round}"))[
            "data"
        ]!.AsArray();
        // Comparing the whole list also proves that the refused post left no row for the second
        // fan.
        Assert.Equal(
            [("Alex Rivera", 2)],
            board.Select(r => (r!["name"]!.GetValue<string>(), r["score"]!.GetValue<int>()))
        );
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_changed_pack_gets_a_new_version_and_an_export_imports_as_the_same_version(
        StoreKind kind
    )
    {
        await using var server = await Instances.StartAsync(kind, 1);
        var first = await ImportedVersion(
            pack.Folder,
            server.DataDir,
            server.Database.ConnectionString
        );
        // Only the bytes of one picture change and `pack.json` is not saved again, so the new
        // version must come from the contents of the files as well.
        pack.Picture("banner.png", SkiaSharp.SKEncodedImageFormat.Png, 42);
        var second = await ImportedVersion(
            pack.Folder,
            server.DataDir,
            server.Database.ConnectionString
        );
        Assert.NotEqual(first, second);
        // The hunt document carries the version as its `crc`, which ties what the command printed
        // to what the server now serves.
        Assert.Equal(
            second,
            (await server.GetJsonAsync(HuntDocument))["global"]!["crc"]!.GetValue<string>()
        );

        var exported = NewFolder();
        // Export has to create its target here. The path stays in `folders`, so whatever export
        // writes there is still cleaned up.
        Directory.Delete(exported);
        Assert.Equal(
            0,
            await BackendProgram.RunAsync(
                ["export", exported, "--app", TestPack.AppId, .. Store(server)],
                new StringWriter(),
                new StringWriter()
            )
        );
        // This import goes to an empty data folder over SQLite for both kinds, so an equal version
        // shows that it depends on the pack and not on the store. It also adds no folder to the
        // server's own data folder, which is counted next.
        Assert.Equal(second, await ImportedVersion(exported, NewFolder(), connection: null));
        // the version before stays for devices that read the old documents a moment ago
        Assert.Equal(
            new[] { first, second }.Order(),
            Directory
                .GetDirectories(Path.Combine(server.DataDir, "media", "apps", TestPack.AppId))
                .Select(Path.GetFileName)
                .Order()
        );
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Export_refuses_a_folder_that_is_not_empty_and_an_app_without_content(
        StoreKind kind
    )
    {
        await using var server = await Instances.StartAsync(kind, 1);
        // Both refusals write to this one writer, and the two expected messages differ, so the
        // second check cannot be met by the first message.
        var error = new StringWriter();
        Assert.Equal(
            1,
            await BackendProgram.RunAsync(
                ["export", pack.Folder, .. Store(server)],
                new StringWriter(),
                error
            )
        );
        Assert.Contains("is not empty", error.ToString());
        // The target is empty this time, so the unknown app is the only reason left to refuse.
        Assert.Equal(
            1,
            await BackendProgram.RunAsync(
                ["export", NewFolder(), "--app", "nobody", .. Store(server)],
                new StringWriter(),
                error
            )
        );
        Assert.Contains("there is no content for the app \"nobody\"", error.ToString());
    }

    public void Dispose()
    {
        pack.Dispose();
        // A folder may be gone already, as when the export test fails between deleting its target
        // and exporting to it.
        foreach (var folder in folders.Where(Directory.Exists))
            Directory.Delete(folder, recursive: true);
    }

    private static async Task AssertServed(Instances server, IEnumerable<string> addresses)
    {
        foreach (var address in addresses)
        {
            using var response = await server.Client(0).GetAsync(address);
            // The address is the failure message, so a failing run names which one was not served.
            Assert.True(response.StatusCode == HttpStatusCode.OK, address);
        }
    }

    /// <summary>The options that name the server's data folder and, for PostgreSQL, its database.</summary>
    private static string[] Store(Instances server) =>
        StoreOptions(server.DataDir, server.Database.ConnectionString);

    /// <summary>
    /// Without a connection `--database` is left out altogether and the command uses SQLite in the
    /// data folder.
    /// </summary>
    private static string[] StoreOptions(string dataDir, string? connection) =>
        connection is null
            ? ["--data-dir", dataDir]
            : ["--data-dir", dataDir, "--database", connection];

    /// <summary>
    /// Returns the exit code unchecked, because callers expect 0 for a good pack and 1 for a broken
    /// one. Error text is dropped unless a writer is passed.
    /// </summary>
    private static Task<int> Import(
        string packFolder,
        Instances server,
        TextWriter? error = null
    ) =>
        BackendProgram.RunAsync(
            ["import", packFolder, .. Store(server)],
            new StringWriter(),
            error ?? new StringWriter()
        );

    private static async Task<string> ImportedVersion(
        string packFolder,
        string dataDir,
        string? connection
    )
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        Assert.True(
            0
                == await BackendProgram.RunAsync(
                    ["import", packFolder, .. StoreOptions(dataDir, connection)],
                    output,
                    error
                ),
            error.ToString()
        );
        // Takes the 16 characters after the first `version ` in the output, so a change to that
        // wording or to the length of a version breaks this helper.
        return output.ToString().Split("version ")[1][..16];
    }

    private string NewFolder()
    {
        var folder = TestContent.NewEmptyFolder();
        folders.Add(folder);
        return folder;
    }
}
