using Microsoft.Data.Sqlite;

namespace Splotchjar.Backend.Data;

/// <summary>
/// One SQLite connection with the statements it has prepared, kept by their text: a statement is
/// compiled once per connection rather than once per request. One thread at a time.
/// </summary>
internal sealed class SqlLink : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);

    public SqlLink(string connectionString)
    {
        Connection = new SqliteConnection(connectionString);
        Connection.Open();
    }

    public SqliteConnection Connection { get; }

    /// <summary>The transaction the statements run in; null outside one.</summary>
    public SqliteTransaction? Transaction { get; set; }

    /// <summary>
    /// The prepared statement of <paramref name="sql"/> (fixed text, never built from input) with
    /// <paramref name="parameters"/> bound. It stays this link's: run it, never dispose it.
    /// </summary>
    public SqliteCommand Statement(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        if (!prepared.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            prepared[sql] = command;
        }
        command.Transaction = Transaction;
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>Runs statements that are not kept (the schema, settings).</summary>
    public void Execute(string sql)
    {
        using var command = Connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = Transaction;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var command in prepared.Values)
            command.Dispose();
        prepared.Clear();
        Connection.Dispose();
    }
}
