using Npgsql;

namespace FanAR.Backend.LoadTesting;

/// <summary>
/// A database made for one run (a load test, a test) on the PostgreSQL server a connection string leads to,
/// and dropped afterwards: the run never touches the tables of the database it was given.
/// </summary>
internal sealed class ScratchDatabase : IAsyncDisposable
{
    private readonly string server;
    private readonly string name;

    private ScratchDatabase(string server, string prefix)
    {
        this.server = server;
        name = prefix + Guid.NewGuid().ToString("N");
    }

    public string ConnectionString =>
        new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;

    /// <summary><paramref name="prefix"/>: lower-case letters and underscores.</summary>
    public static async Task<ScratchDatabase> CreateAsync(string server, string prefix)
    {
        var scratch = new ScratchDatabase(server, prefix);
        // the name is made here, never taken from outside
        await scratch.AdminAsync($"CREATE DATABASE {scratch.name}");
        return scratch;
    }

    /// <summary>The server settings that decide what the figures mean.</summary>
    public async Task<string> SettingsAsync()
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        var settings = new List<string> { connection.PostgreSqlVersion.ToString() };
        foreach (
            var setting in new[]
            {
                "fsync",
                "synchronous_commit",
                "full_page_writes",
                "shared_buffers",
                "max_connections",
            }
        )
        {
            // SHOW takes no parameters; the names are the fixed ones above
            await using var show = new NpgsqlCommand($"SHOW {setting}", connection);
            settings.Add($"{setting}={await show.ExecuteScalarAsync()}");
        }
        return "PostgreSQL " + string.Join(", ", settings);
    }

    /// <summary>Drops the database, ending the sessions still on it.</summary>
    public Task DropAsync() => AdminAsync($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");

    public async ValueTask DisposeAsync() => await DropAsync();

    private async Task AdminAsync(string statement)
    {
        await using var connection = new NpgsqlConnection(
            new NpgsqlConnectionStringBuilder(server) { Pooling = false }.ConnectionString
        );
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(statement, connection);
        await command.ExecuteNonQueryAsync();
    }
}
