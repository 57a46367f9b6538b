using Npgsql;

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

    private readonly string? name;

    private TestDatabase(string? connectionString, string? name)
    {
        ConnectionString = connectionString;
        this.name = name;
    }

    public static TheoryData<StoreKind> Kinds => new() { StoreKind.Sqlite, StoreKind.Postgres };

    /// <summary>What <see cref="BackendOptions.Database"/> takes: none for SQLite.</summary>
    public string? ConnectionString { get; }

    /// <summary>
    /// A PostgreSQL test without the variable is skipped with the reason; with it set, a cluster that does
    /// not answer fails the test.
    /// </summary>
    public static async Task<TestDatabase> CreateAsync(StoreKind kind)
    {
        if (kind == StoreKind.Sqlite)
            return new TestDatabase(null, null);
        var cluster = Environment.GetEnvironmentVariable(Variable);
        Skip.If(
            string.IsNullOrEmpty(cluster),
            $"{Variable} is not set: run ./test, or scripts/with-postgres dotnet test ..., to test against PostgreSQL"
        );
        var name = "fanar_test_" + Guid.NewGuid().ToString("N");
        await AdminAsync(cluster!, $"CREATE DATABASE {name}");
        return new TestDatabase(
            new NpgsqlConnectionStringBuilder(cluster) { Database = name }.ConnectionString,
            name
        );
    }

    /// <summary>Drops the database under the servers still using it.</summary>
    public Task DropAsync() =>
        AdminAsync(
            Environment.GetEnvironmentVariable(Variable)!,
            $"DROP DATABASE IF EXISTS {name} WITH (FORCE)"
        );

    public async ValueTask DisposeAsync()
    {
        if (name is not null)
            await DropAsync();
    }

    // the names are made here from a GUID, never from outside input
    private static async Task AdminAsync(string cluster, string statement)
    {
        await using var connection = new NpgsqlConnection(
            new NpgsqlConnectionStringBuilder(cluster) { Pooling = false }.ConnectionString
        );
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(statement, connection);
        await command.ExecuteNonQueryAsync();
    }
}
