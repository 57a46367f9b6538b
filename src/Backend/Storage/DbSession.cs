using Microsoft.Data.Sqlite;

namespace FanAR.Backend.Storage;

/// <summary>One open connection; every statement takes its values as parameters, never as SQL text.</summary>
internal sealed class DbSession(SqliteConnection connection) : IDisposable
{
    private SqliteTransaction? transaction;

    /// <summary>Starts a write transaction that takes the write lock at once, so two writers never deadlock on an upgrade.</summary>
    public SqliteTransaction BeginWrite() =>
        transaction = connection.BeginTransaction(deferred: false);

    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    public object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public List<T> Query<T>(
        string sql,
        Func<SqliteDataReader, T> read,
        params (string Name, object? Value)[] parameters
    )
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(reader));
        return rows;
    }

    public void Dispose()
    {
        transaction?.Dispose();
        connection.Dispose();
    }

    private SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
