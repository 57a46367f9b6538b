using System.Data.Common;

namespace FanAR.Backend.Storage;

/// <summary>
/// The back end's database, SQLite in the data folder or PostgreSQL: sessions, write transactions and the
/// numbered migrations. Statements are written once for both, with "$name" placeholders.
/// </summary>
internal abstract class Database : IAsyncDisposable
{
    /// <summary>
    /// The database of <paramref name="folder"/>'s server, after making the folder private and, for SQLite,
    /// its database files owner-only.
    /// </summary>
    public static Database ConnectFor(DataFolder folder, string? connectionString)
    {
        if (IsSqlite(connectionString))
            folder.PrepareDatabaseFiles();
        else
            folder.Prepare();
        return Connect(connectionString, folder.Database);
    }

    /// <summary>PostgreSQL when a connection string is given, else the SQLite file at <paramref name="sqlitePath"/>.</summary>
    public static Database Connect(string? connectionString, string sqlitePath)
    {
        Database database = IsSqlite(connectionString)
            ? new SqliteDatabase(sqlitePath)
            : new PostgresDatabase(connectionString!);
        try
        {
            database.Migrate();
            return database;
        }
        catch
        {
            database.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
    }

    private static bool IsSqlite(string? connectionString) =>
        string.IsNullOrWhiteSpace(connectionString);

    /// <summary>What the log may say about the database: never a password.</summary>
    public abstract string Description { get; }

    public DbSession Open() => new(this, OpenConnection());

    public async Task<DbSession> OpenAsync(CancellationToken cancellationToken = default) =>
        new(this, await OpenConnectionAsync(cancellationToken));

    /// <summary>Runs <paramref name="work"/> in one write transaction; for start-up and commands.</summary>
    public T Write<T>(Func<DbSession, T> work)
    {
        using var gate = EnterWriteGate();
        using var session = Open();
        session.Begin(BeginWrite(session.Connection));
        var result = work(session);
        session.Commit();
        return result;
    }

    /// <summary>Runs <paramref name="work"/> in one write transaction without blocking a thread while it waits.</summary>
    public async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work)
    {
        using var gate = await EnterWriteGateAsync();
        await using var session = await OpenAsync();
        session.Begin(BeginWrite(session.Connection));
        var result = await work(session);
        await session.CommitAsync();
        return result;
    }

    /// <summary>
    /// Runs reading <paramref name="work"/> on a session of its own. Writes go through a write transaction:
    /// SQLite's writers must queue at the gate, not in SQLite's busy wait, which holds a thread.
    /// </summary>
    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work)
    {
        await using var session = await OpenAsync();
        return await work(session);
    }

    /// <summary>Whether the database answers a trivial query within the time the token allows.</summary>
    public async Task<bool> AnswersAsync(CancellationToken cancellationToken)
    {
        try
        {
            await using var session = await OpenAsync(cancellationToken);
            return await session.ScalarAsync("SELECT 1", cancellationToken) is not null;
        }
        catch (Exception failure)
            when (failure
                    is DbException
                        or OperationCanceledException
                        or TimeoutException
                        or InvalidOperationException
            )
        {
            return false;
        }
    }

    /// <summary>
    /// Makes the rest of the current write transaction the only one holding <paramref name="name"/>, across
    /// every instance on this database: for work that counts or replaces rows.
    /// </summary>
    public abstract Task SerializeAsync(DbSession session, string name);

    /// <summary>The same for start-up work on the synchronous path.</summary>
    public abstract void Serialize(DbSession session, string name);

    public abstract ValueTask DisposeAsync();

    /// <summary>The statement as this database reads it.</summary>
    internal virtual string Prepare(string sql) => sql;

    /// <summary>A parameter's name as this database's driver wants it.</summary>
    internal virtual string ParameterName(string name) => name;

    internal abstract string MigrationText(Migration migration);

    protected abstract DbConnection OpenConnection();

    protected abstract ValueTask<DbConnection> OpenConnectionAsync(
        CancellationToken cancellationToken
    );

    protected abstract DbTransaction BeginWrite(DbConnection connection);

    /// <summary>Held for the length of a write transaction; nothing when the database orders writers itself.</summary>
    protected virtual IDisposable? EnterWriteGate() => null;

    protected virtual ValueTask<IDisposable?> EnterWriteGateAsync() =>
        ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Applies the migrations this database has not recorded, each once, however many instances start at once.</summary>
    private void Migrate() =>
        Write(session =>
        {
            Serialize(session, "schema migrations");
            session.Execute(
                """
                CREATE TABLE IF NOT EXISTS schema_migrations (
                    number INTEGER PRIMARY KEY,
                    name TEXT NOT NULL,
                    applied_at BIGINT NOT NULL)
                """
            );
            var applied = session
                .Query("SELECT number FROM schema_migrations", r => Convert.ToInt32(r.GetValue(0)))
                .ToHashSet();
            foreach (var migration in Migration.All.Where(m => !applied.Contains(m.Number)))
            {
                session.ExecuteScript(MigrationText(migration));
                session.Execute(
                    "INSERT INTO schema_migrations (number, name, applied_at) VALUES ($number, $name, $at)",
                    ("$number", migration.Number),
                    ("$name", migration.Name),
                    ("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())
                );
            }
            return applied.Count;
        });
}
