/*
 * Runs parameterised statements on one connection and, after Begin, inside one write transaction.
 * The execute, scalar and query methods all build their command through Command, which adapts the
 * SQL and parameter names to the database and attaches the current transaction. Database opens the
 * session, calls Begin before handing it to the work, and commits once the work returns. The
 * session owns the connection and the transaction and disposes both.
 */
using System.Data.Common;

namespace FanAR.Backend.Storage;

/// <summary>One open connection; every statement takes its values as parameters, never as SQL text.</summary>
internal sealed class DbSession(Database database, DbConnection connection)
    : IDisposable,
        IAsyncDisposable
{
    /// <summary>
    /// Null in a read session, where each statement runs outside an explicit transaction.
    /// </summary>
    private DbTransaction? transaction;

    public DbConnection Connection => connection;

    public Database Database => database;

    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    public async Task<int> ExecuteAsync(
        string sql,
        params (string Name, object? Value)[] parameters
    )
    {
        await using var command = Command(sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    public object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return OrNull(command.ExecuteScalar());
    }

    public Task<object?> ScalarAsync(
        string sql,
        params (string Name, object? Value)[] parameters
    ) => ScalarAsync(sql, CancellationToken.None, parameters);

    public async Task<object?> ScalarAsync(
        string sql,
        CancellationToken cancellationToken,
        params (string Name, object? Value)[] parameters
    )
    {
        await using var command = Command(sql, parameters);
        return OrNull(await command.ExecuteScalarAsync(cancellationToken));
    }

    public List<T> Query<T>(
        string sql,
        Func<DbDataReader, T> read,
        params (string Name, object? Value)[] parameters
    )
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        // Rows are copied into the list before the reader closes, so the result can outlive the
        // session; no rows gives an empty list.
        while (reader.Read())
            rows.Add(read(reader));
        return rows;
    }

    public async Task<List<T>> QueryAsync<T>(
        string sql,
        Func<DbDataReader, T> read,
        params (string Name, object? Value)[] parameters
    )
    {
        await using var command = Command(sql, parameters);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync())
            rows.Add(read(reader));
        return rows;
    }

    /// <summary>Runs a migration's statements as written, without placeholders.</summary>
    internal void ExecuteScript(string sql)
    {
        // Bypasses Command, so the text must already suit this database. It still joins the
        // transaction, so a failing migration is rolled back.
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    internal void Begin(DbTransaction begun) => transaction = begun;

    internal void Commit() => transaction!.Commit();

    internal Task CommitAsync() => transaction!.CommitAsync();

    public void Dispose()
    {
        // Disposing a transaction that was not committed rolls it back, which is how an exception
        // thrown by the work undoes its writes. It must go before its connection.
        transaction?.Dispose();
        connection.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        if (transaction is not null)
            await transaction.DisposeAsync();
        await connection.DisposeAsync();
    }

    /// <summary>
    /// A missing row (null) and a stored NULL (DBNull) both come back as null, so callers cannot
    /// tell them apart.
    /// </summary>
    private static object? OrNull(object? value) => value is DBNull ? null : value;

    private DbCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = database.Prepare(sql);
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = database.ParameterName(name);
            // ADO.NET expresses SQL NULL as DBNull, so a null value is converted here.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
