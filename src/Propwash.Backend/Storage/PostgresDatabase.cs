using System.Data;
using Npgsql;
using Propwash.Backend.Contracts;

namespace Propwash.Backend.Storage;

/// <summary>
/// A PostgreSQL database that several backend servers share. Each write is one READ COMMITTED transaction in
/// which every change to a player's money, items or data first locks the player's row
/// (<see cref="DatabaseConnection.LockPlayer"/>), so such changes run one after another across all servers while
/// other players' writes run in parallel; a transaction that still collides (a deadlock, a serialization
/// failure, two servers creating the same account at once) is run again from the start. Reads run in one
/// REPEATABLE READ snapshot; a read of one command runs in that command's implicit transaction, in one round trip.
/// Writes run on writer threads of their own (<see cref="WriteQueue"/>), so a stalled database holds those and
/// never the thread pool. Thread-safe; connections come from Npgsql's pool.
/// </summary>
/// <remarks>
/// Durability is the server's: with synchronous_commit on (its default) a commit is on disk before it returns,
/// and a request is acknowledged only after its commit returned.
/// </remarks>
internal sealed class PostgresDatabase : IDatabase
{
    private const int MaxAttempts = 5;

    private readonly NpgsqlDataSource source;
    private readonly DatabaseLimits limits;
    private readonly WriteQueue writes;

    private PostgresDatabase(NpgsqlDataSource source, string description, DatabaseLimits limits, int writers)
    {
        this.source = source;
        this.limits = limits;
        Description = description;
        writes = new WriteQueue(description, limits, writers, maxBatch: 1, Commit);
    }

    public string Description { get; }

    /// <summary>Connects, refusing a database of another program or of a newer backend, and brings the schema up to date.</summary>
    /// <exception cref="BackendStartException">A bad connection string, an unreachable server, failed login, or an unusable database.</exception>
    public static PostgresDatabase Open(string connectionString, DatabaseLimits limits)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException exception)
        {
            // The message names the keyword at fault, never a value.
            throw new BackendStartException($"The PostgreSQL connection string is not valid: {exception.Message}", exception);
        }

        var description = $"PostgreSQL database '{builder.Database ?? builder.Username}' on {builder.Host ?? "localhost"}:{builder.Port}";
        builder.ApplicationName ??= "Propwash backend";
        // PERF: statements are prepared on each pooled connection after their first few uses.
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64;
        }

        // PERF: a connection handed back to the pool is not reset: the backend leaves no session state behind (no SET,
        // temporary table, LISTEN or session lock; an open transaction is still rolled back), and the reset costs the
        // server several statements on every request.
        builder.NoResetOnClose = true;

        // A command run outside an explicit transaction (ReadCommand) gets one snapshot for all its statements; every
        // write names READ COMMITTED when it begins. Set at connect, so it holds on every pooled connection.
        builder.Options = $"{builder.Options} -c default_transaction_isolation=repeatable\\ read".TrimStart();

        // Enough writers to keep the database busy, leaving at least half of the connection pool to the reads.
        var writers = Math.Clamp(4 * Environment.ProcessorCount, 1, Math.Max(1, builder.MaxPoolSize / 2));
        var source = NpgsqlDataSource.Create(builder);
        var database = new PostgresDatabase(source, description, limits, writers);
        try
        {
            database.Execute(db =>
            {
                db.LockTitle();
                var version = PostgresSchema.ReadVersion(db);
                if (version < 0)
                {
                    throw new BackendStartException(
                        $"The {description} holds tables of another program (and no Propwash schema). The backend did not start "
                        + "and left it untouched; give --postgres a database of its own.");
                }

                if (version > PostgresSchema.Version)
                {
                    throw new BackendStartException(
                        $"The {description} has schema version {version}, written by a newer backend; this backend knows versions up "
                        + $"to {PostgresSchema.Version}. The backend did not start and left it untouched.");
                }

                PostgresSchema.Upgrade(db, version);
                return true;
            }, IsolationLevel.ReadCommitted, commitMatters: false);
            return database;
        }
        catch (Exception exception) when (exception is StorageUnavailableException or NpgsqlException)
        {
            // Npgsql's messages name the server and the reason (refused, no such database, failed login), never a password.
            database.Dispose();
            var reason = (exception as StorageUnavailableException)?.InnerException?.Message ?? exception.Message;
            throw new BackendStartException($"Cannot use the {description}: {reason.TrimEnd('.')}. The backend did not start.", exception);
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    public Task<T> WriteAsync<T>(Func<DatabaseConnection, T> work, CancellationToken cancellationToken = default) =>
        writes.WriteAsync(work, cancellationToken);

    public T Read<T>(Func<DatabaseConnection, T> work) => Execute(work, IsolationLevel.RepeatableRead, commitMatters: false);

    /// <summary>
    /// Runs the one command of <paramref name="work"/> with no explicit transaction: PostgreSQL runs the statements of
    /// one command (up to its single Sync) as one implicit transaction, at the session's default isolation, which
    /// <see cref="Open"/> sets to REPEATABLE READ, so every statement sees the snapshot the first one took.
    /// PERF: asynchronous, unlike the writes: reads are most of the traffic, and a thread blocked on each one's round
    /// trip cost the server more than the read itself. A read that takes longer than the time limit is answered 503.
    /// </summary>
    public async Task<T> ReadCommandAsync<T>(Func<DatabaseConnection, Task<T>> work)
    {
        var read = ReadOnceAsync(work);
        try
        {
            return await read.WaitAsync(limits.Timeout);
        }
        catch (TimeoutException)
        {
            // The read goes on until the database answers or the connection gives up; its outcome no longer matters.
            _ = read.ContinueWith(static abandoned => abandoned.Exception, TaskContinuationOptions.OnlyOnFaulted);
            throw new StorageUnavailableException($"The {Description} did not answer within {limits.Timeout.TotalSeconds:0.###} s.");
        }
    }

    private async Task<T> ReadOnceAsync<T>(Func<DatabaseConnection, Task<T>> work)
    {
        NpgsqlConnection? connection = null;
        try
        {
            using var db = new DatabaseConnection(connection = await source.OpenConnectionAsync(), StorageKind.Postgres);
            return await db.WithOneCommandAsync(work);
        }
        catch (Exception exception) when (IsLost(exception, connection))
        {
            throw Unavailable(exception);
        }
    }

    public void Dispose()
    {
        writes.Dispose();
        source.Dispose();
    }

    /// <summary>On a writer thread: the one write of the batch in its own transaction, committed only if its caller still waits.</summary>
    private void Commit(List<QueuedWrite> batch)
    {
        foreach (var write in batch)
        {
            try
            {
                if (write.TryStart())
                {
                    Execute(db =>
                    {
                        write.Run(db);
                        return true;
                    }, IsolationLevel.ReadCommitted, commitMatters: true, write.TryBeginCommit);
                }
            }
            catch (Exception exception)
            {
                write.Fail(exception);
            }
        }
    }

    /// <param name="commitMatters">
    /// True for a write: a connection lost during its COMMIT throws <see cref="CommitOutcomeUnknownException"/>, since the
    /// server may have committed before the connection went (a read's commit changes nothing).
    /// </param>
    /// <param name="mayCommit">Asked before each commit; false rolls the attempt back and ends the work.</param>
    private T Execute<T>(Func<DatabaseConnection, T> work, IsolationLevel isolation, bool commitMatters, Func<bool>? mayCommit = null)
    {
        for (var attempt = 1; ; attempt++)
        {
            NpgsqlConnection? connection = null;
            try
            {
                using var db = new DatabaseConnection(connection = source.OpenConnection(), StorageKind.Postgres);
                using var transaction = connection.BeginTransaction(isolation);
                var result = work(db);
                if (mayCommit?.Invoke() == false)
                {
                    // Disposing the transaction rolls it back.
                    return result;
                }

                try
                {
                    transaction.Commit();
                }
                catch (Exception exception) when (commitMatters && IsLost(exception, connection))
                {
                    throw new CommitOutcomeUnknownException($"The {Description} went away while a write was committing.", exception);
                }

                return result;
            }
            catch (PostgresException exception) when (attempt < MaxAttempts && IsCollision(exception))
            {
                // Nothing of the attempt was kept; the next one sees the other transaction's outcome.
            }
            catch (Exception exception) when (exception is not CommitOutcomeUnknownException && IsLost(exception, connection))
            {
                throw Unavailable(exception);
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="exception"/> means the database went away. Filters run before the connection is
    /// disposed, so a connection the server dropped still shows as broken here: the driver can then fail with an
    /// error of its own (a NullReferenceException mid-read was seen during a crash restart) rather than its usual one.
    /// </summary>
    private static bool IsLost(Exception exception, NpgsqlConnection? connection) => exception is NpgsqlException npgsql
        ? IsUnavailable(npgsql)
        : connection != null && connection.FullState.HasFlag(ConnectionState.Broken);

    private StorageUnavailableException Unavailable(Exception exception) => new($"The {Description} cannot be reached.", exception);

    private static bool IsCollision(PostgresException exception) =>
        exception.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    /// <summary>The connection failed or the server is shutting down, starting or full: not a fault of the request.</summary>
    private static bool IsUnavailable(NpgsqlException exception) => exception switch
    {
        PostgresException postgres => postgres.SqlState.StartsWith("08", StringComparison.Ordinal)
            || postgres.SqlState is PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown
                or PostgresErrorCodes.CannotConnectNow or PostgresErrorCodes.TooManyConnections,
        _ => true,
    };
}
