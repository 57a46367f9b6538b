using System.Collections.Concurrent;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Npgsql;

namespace FanAR.Backend.Storage;

/// <summary>
/// PostgreSQL through Npgsql, for several instances over one database. Writers run side by side; work that
/// counts or replaces rows takes a transaction-scoped advisory lock, which every instance sees.
/// </summary>
internal sealed partial class PostgresDatabase : Database
{
    private readonly NpgsqlDataSource dataSource;
    private readonly ConcurrentDictionary<string, string> prepared = new(StringComparer.Ordinal);

    public PostgresDatabase(string connectionString)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException bad)
        {
            // the message may quote the text, and the text may hold a password
            throw new ArgumentException(
                $"the database connection is not a valid Npgsql connection string ({bad.GetType().Name})"
            );
        }
        Description =
            $"PostgreSQL database \"{settings.Database}\" at {settings.Host}:{settings.Port}";
        dataSource = NpgsqlDataSource.Create(settings);
    }

    public override string Description { get; }

    public override Task SerializeAsync(DbSession session, string name) =>
        session.ExecuteAsync("SELECT pg_advisory_xact_lock($key)", ("$key", LockKey(name)));

    public override void Serialize(DbSession session, string name) =>
        session.Execute("SELECT pg_advisory_xact_lock($key)", ("$key", LockKey(name)));

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();

    // "$name" is how SQLite and this code write a parameter; Npgsql reads "@name"
    internal override string Prepare(string sql) =>
        prepared.GetOrAdd(sql, text => Placeholder().Replace(text, "@$1"));

    internal override string ParameterName(string name) => name.TrimStart('$');

    internal override string MigrationText(Migration migration) => migration.Postgres;

    protected override DbConnection OpenConnection() => dataSource.OpenConnection();

    protected override async ValueTask<DbConnection> OpenConnectionAsync(
        CancellationToken cancellationToken
    ) => await dataSource.OpenConnectionAsync(cancellationToken);

    protected override DbTransaction BeginWrite(DbConnection connection) =>
        connection.BeginTransaction();

    private static long LockKey(string name) =>
        BitConverter.ToInt64(SHA256.HashData(Encoding.UTF8.GetBytes("fanar:" + name)), 0);

    [GeneratedRegex(@"\$([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex Placeholder();
}
