using System.Data.Common;

namespace Propwash.Backend.Storage;

/// <summary>
/// One open connection with its prepared statements, used by one request at a time. The SQL the services write
/// runs unchanged on both storages (parameters as @name); the few statements that differ live here.
/// </summary>
internal sealed class DatabaseConnection : IDisposable
{
    private readonly DbConnection connection;

    // PERF: a SQLite command keeps its prepared statement; reusing it per SQL text skips re-parsing on every request.
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    // Npgsql binds a reused command's old parameters; it prepares by SQL text on each pooled connection instead.
    private readonly List<DbCommand> oneOffCommands = [];

    // How many more commands Sql may make, or -1 for no limit (see WithOneCommandAsync).
    private int commandsLeft = -1;

    // The player whose row this PostgreSQL connection has locked: it lives for one transaction, so the lock holds till its end.
    private string? lockedPlayer;

    /// <param name="connection">An open connection; disposed with this object.</param>
    public DatabaseConnection(DbConnection connection, StorageKind kind)
    {
        this.connection = connection;
        Kind = kind;
    }

    public StorageKind Kind { get; }

    public DbConnection Connection => connection;

    /// <summary>The command for this SQL text with its parameters cleared; bind values with <see cref="CommandExtensions.With"/>.</summary>
    public DbCommand Sql(string sql)
    {
        if (commandsLeft == 0)
        {
            throw new InvalidOperationException(
                $"A one-command read made a second command ({sql}); batch its queries or read in a transaction.");
        }

        if (commandsLeft > 0)
        {
            commandsLeft--;
        }

        if (Kind == StorageKind.Postgres)
        {
            var oneOff = connection.CreateCommand();
            oneOff.CommandText = sql;
            oneOffCommands.Add(oneOff);
            return oneOff;
        }

        if (!commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            commands.Add(sql, command);
        }

        command.Parameters.Clear();
        return command;
    }

    /// <summary>Runs <paramref name="work"/>, refusing any command it makes after its first.</summary>
    public async Task<T> WithOneCommandAsync<T>(Func<DatabaseConnection, Task<T>> work)
    {
        commandsLeft = 1;
        try
        {
            return await work(this);
        }
        finally
        {
            commandsLeft = -1;
        }
    }

    /// <summary>
    /// Runs several queries that take the same one parameter as one command, handing each result set in turn to its
    /// reader. PERF: one round trip to PostgreSQL instead of one per query.
    /// </summary>
    public async Task BatchAsync(string parameter, object value, IReadOnlyList<(string Sql, Func<DbDataReader, Task> Read)> queries)
    {
        var sql = new string[queries.Count];
        for (var i = 0; i < sql.Length; i++)
        {
            sql[i] = queries[i].Sql;
        }

        await using var reader = await Sql(string.Join(";\n", sql)).With(parameter, value).ExecuteReaderAsync();
        for (var i = 0; i < queries.Count; i++)
        {
            if (i > 0 && !await reader.NextResultAsync())
            {
                throw new InvalidOperationException($"The batch gave {i} result sets for {queries.Count} queries.");
            }

            await queries[i].Read(reader);
        }
    }

    /// <summary>Runs a statement that changes nothing the caller reads back (pragmas, schema).</summary>
    public void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Makes the rest of the transaction wait for any other transaction changing the player's money, items or data.
    /// PostgreSQL locks the player's row until commit (servers share the database); SQLite already has one writer.
    /// PERF: a second lock of the same player in the transaction costs no round trip.
    /// </summary>
    public void LockPlayer(string playerId)
    {
        var statement = LockPlayerStatement(playerId);
        if (statement.Length > 0)
        {
            Sql(statement).With("@player", playerId).ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The statement <see cref="LockPlayer"/> runs, for the head of a command of the caller's own that binds @player
    /// (PERF: the lock then costs no round trip of its own); empty where nothing is to be locked (SQLite, or the player
    /// locked already). The player counts as locked from here on, so the caller runs that command next; its first
    /// result set is the lock's.
    /// </summary>
    public string LockPlayerStatement(string playerId)
    {
        if (Kind != StorageKind.Postgres || lockedPlayer == playerId)
        {
            return "";
        }

        lockedPlayer = playerId;
        return "SELECT 1 FROM player WHERE id = @player FOR UPDATE;\n";
    }

    /// <summary>Makes the rest of the transaction wait for any other server creating the schema or applying a seed.</summary>
    public void LockTitle()
    {
        if (Kind == StorageKind.Postgres)
        {
            Sql("SELECT pg_advisory_xact_lock(@key)").With("@key", PostgresSchema.StartupLockKey).ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        foreach (var command in commands.Values.Concat(oneOffCommands))
        {
            command.Dispose();
        }

        commands.Clear();
        connection.Dispose();
    }
}
