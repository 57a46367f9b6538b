using FanAR.Backend.LoadTesting;

namespace FanAR.Backend.Tests.Support;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// The database of one test: SQLite in the test's data folder, or a fresh database of its own on the
/// PostgreSQL cluster that FANAR_TEST_POSTGRES names (./test starts one with scripts/with-postgres).
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string Variable = "FANAR_TEST_POSTGRES";

    private readonly ScratchDatabase? scratch;

    private TestDatabase(ScratchDatabase? scratch) => this.scratch = scratch;

    public static TheoryData<StoreKind> Kinds => new() { StoreKind.Sqlite, StoreKind.Postgres };

    /// <summary>What <see cref="BackendOptions.Database"/> takes: none for SQLite.</summary>
    public string? ConnectionString => scratch?.ConnectionString;

    /// <summary>
    /// A PostgreSQL test without the variable is skipped with the reason; with it set, a cluster that does
    /// not answer fails the test.
    /// </summary>
    public static async Task<TestDatabase> CreateAsync(StoreKind kind)
    {
        if (kind == StoreKind.Sqlite)
            return new TestDatabase(null);
        var cluster = Environment.GetEnvironmentVariable(Variable);
        Skip.If(
            string.IsNullOrEmpty(cluster),
            $"{Variable} is not set: run ./test, or scripts/with-postgres dotnet test ..., to test against PostgreSQL"
        );
        return new TestDatabase(await ScratchDatabase.CreateAsync(cluster!, "fanar_test_"));
    }

    /// <summary>Drops the database under the servers still using it.</summary>
    public Task DropAsync() => scratch!.DropAsync();

    public async ValueTask DisposeAsync()
    {
        if (scratch is not null)
            await scratch.DisposeAsync();
    }
}
