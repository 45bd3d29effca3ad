using Microsoft.Data.Sqlite;

namespace Propwash.Backend.Storage;

/// <summary>
/// One open SQLite connection with its prepared statements. Used by one request at a time: the database hands
/// it out and takes it back. Transactions are plain BEGIN/COMMIT statements so they reuse prepared statements too.
/// </summary>
internal sealed class DatabaseConnection : IDisposable
{
    private readonly SqliteConnection connection;

    // PERF: a command keeps its prepared statement; reusing it per SQL text skips re-parsing on every request.
    private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);

    public DatabaseConnection(string connectionString)
    {
        connection = new SqliteConnection(connectionString);
        connection.Open();
    }

    /// <summary>The command for this SQL text with its parameters cleared; bind values with <see cref="SqliteCommandExtensions.With"/>.</summary>
    public SqliteCommand Sql(string sql)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            commands.Add(sql, command);
        }

        command.Parameters.Clear();
        return command;
    }

    /// <summary>Runs a statement that changes nothing the caller reads back (pragmas, schema).</summary>
    public void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var command in commands.Values)
        {
            command.Dispose();
        }

        commands.Clear();
        connection.Dispose();
    }
}
