using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace FanAR.Backend.Storage;

/// <summary>The embedded database: one SQLite file in the data folder, written in WAL mode.</summary>
internal sealed class SqliteDatabase : Database
{
    private readonly string connectionString;
    private readonly string path;

    // one writer at a time inside this process: waiting here is cheaper and fairer than SQLite's busy retries
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public SqliteDatabase(string path)
    {
        this.path = path;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // writers of other processes queue behind each other instead of failing while one commits
            DefaultTimeout = 30,
        }.ToString();
        using var session = Open();
        session.ExecuteScript("PRAGMA journal_mode = WAL");
    }

    public override string Description => $"SQLite at {path}";

    // a write transaction takes SQLite's only write lock at once, so nothing else can count or replace rows meanwhile
    public override Task SerializeAsync(DbSession session, string name) => Task.CompletedTask;

    public override void Serialize(DbSession session, string name) { }

    public override ValueTask DisposeAsync() => ValueTask.CompletedTask;

    internal override string MigrationText(Migration migration) => migration.Sqlite;

    protected override DbConnection OpenConnection()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    protected override async ValueTask<DbConnection> OpenConnectionAsync(
        CancellationToken cancellationToken
    )
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    // takes the write lock at once, so two writers never deadlock on an upgrade
    protected override DbTransaction BeginWrite(DbConnection connection) =>
        ((SqliteConnection)connection).BeginTransaction(deferred: false);

    protected override IDisposable? EnterWriteGate()
    {
        writeGate.Wait();
        return new Release(writeGate);
    }

    protected override async ValueTask<IDisposable?> EnterWriteGateAsync()
    {
        await writeGate.WaitAsync();
        return new Release(writeGate);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
