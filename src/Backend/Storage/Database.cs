using Microsoft.Data.Sqlite;

namespace FanAR.Backend.Storage;

/// <summary>Opens sessions on the back end's SQLite file and creates its tables.</summary>
internal sealed class Database
{
    private readonly string connectionString;

    // one writer at a time inside this process: waiting here is cheaper and fairer than SQLite's busy retries
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public Database(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // writers queue behind each other instead of failing while another one commits
            DefaultTimeout = 30,
        }.ToString();
        using var session = Open();
        session.Execute(Schema);
    }

    public DbSession Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return new DbSession(connection);
    }

    /// <summary>Runs <paramref name="work"/> in one write transaction; used at start-up.</summary>
    public T Write<T>(Func<DbSession, T> work)
    {
        writeGate.Wait();
        try
        {
            return InTransaction(work);
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>Runs <paramref name="work"/> in one write transaction, waiting for earlier writers without blocking a thread.</summary>
    public async Task<T> WriteAsync<T>(Func<DbSession, T> work)
    {
        await writeGate.WaitAsync();
        try
        {
            return InTransaction(work);
        }
        finally
        {
            writeGate.Release();
        }
    }

    private T InTransaction<T>(Func<DbSession, T> work)
    {
        using var session = Open();
        using var transaction = session.BeginWrite();
        var result = work(session);
        transaction.Commit();
        return result;
    }

    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS meta (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS list_records (
            kind TEXT NOT NULL,
            app_id TEXT NOT NULL,
            position INTEGER NOT NULL,
            body TEXT NOT NULL,
            PRIMARY KEY (kind, app_id, position));
        CREATE TABLE IF NOT EXISTS accounts (
            id INTEGER PRIMARY KEY,
            username TEXT NOT NULL UNIQUE,
            password_hash BLOB NOT NULL,
            password_salt BLOB NOT NULL,
            password_iterations INTEGER NOT NULL,
            email TEXT NOT NULL,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            corvel_id TEXT NOT NULL UNIQUE);
        CREATE TABLE IF NOT EXISTS tickets (
            hash BLOB PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS profile_entries (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            PRIMARY KEY (account_id, key));
        CREATE TABLE IF NOT EXISTS scores (
            id INTEGER PRIMARY KEY,
            session_id TEXT NOT NULL,
            name TEXT NOT NULL,
            round TEXT NOT NULL,
            score INTEGER NOT NULL,
            input TEXT NOT NULL,
            ts INTEGER NOT NULL,
            signature TEXT NOT NULL UNIQUE);
        CREATE INDEX IF NOT EXISTS scores_by_round ON scores (round, session_id, score);
        """;
}
