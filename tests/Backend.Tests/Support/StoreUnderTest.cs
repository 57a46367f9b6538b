using FanAR.Backend.Content;
using FanAR.Backend.Demo;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Tests.Support;

/// <summary>Every store over a fresh database of the given kind, with the demo lists and fans in place.</summary>
internal sealed class StoreUnderTest : IAsyncDisposable
{
    private readonly TestDatabase database;
    private readonly string folder;
    private readonly List<Stores> opened;

    private StoreUnderTest(TestDatabase database, string folder, List<Stores> opened)
    {
        this.database = database;
        this.folder = folder;
        this.opened = opened;
    }

    /// <summary>The version the demo pack's records are stored under (its files are not needed here).</summary>
    public const string DemoVersion = "0123456789abcdef";

    public ManualTime Time { get; private init; } = null!;

    public Stores Stores => opened[0];

    /// <summary>Opens the database <paramref name="atOnce"/> times side by side, as instances starting together do.</summary>
    public static async Task<StoreUnderTest> OpenAsync(StoreKind kind, int atOnce = 1)
    {
        var database = await TestDatabase.CreateAsync(kind);
        var folder = TestContent.NewEmptyFolder();
        var time = new ManualTime(DateTimeOffset.UtcNow);
        var opened = await Task.WhenAll(
            Enumerable
                .Range(0, atOnce)
                .Select(_ =>
                    Task.Run(() =>
                        new Stores(
                            Database.Connect(
                                database.ConnectionString,
                                Path.Combine(folder, "backend.sqlite")
                            ),
                            time,
                            seedDemoAccounts: true
                        )
                    )
                )
        );
        opened[0]
            .Content.Replace(
                new StoredContent(DemoPack.Build(), DemoVersion, Seeded: true),
                PackLists.Build(DemoPack.Build(), DemoVersion, 0),
                0
            );
        return new StoreUnderTest(database, folder, [.. opened]) { Time = time };
    }

    public async Task<Fan> FanAsync(string username = "fan1") =>
        (await Stores.Accounts.FindAsync(username))!.Fan;

    public async ValueTask DisposeAsync()
    {
        foreach (var stores in opened)
            await stores.DisposeAsync();
        await database.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
