using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Propwash.Backend.Storage;

/// <summary>
/// The SQLite database of one process: one writer thread (<see cref="WriteQueue"/>: SQLite takes one writer at a time, and
/// queueing here is cheaper than SQLite's busy retries) that runs queued writes in batches, each batch one
/// transaction and every write in it its own savepoint (a write that throws is rolled back alone; the others commit
/// together), a pool of read-only connections that read in parallel under WAL, and a background
/// <see cref="Checkpointer"/>. Every write is committed before its caller answers its request.
/// PERF: committing a batch costs one WAL append instead of one per write.
/// </summary>
/// <remarks>
/// Durability: WAL with synchronous=NORMAL. A commit is in the WAL file (the OS holds it) before it returns, so
/// it survives the process being killed; only a power cut or OS crash can lose the last commits. FULL would
/// add an fsync per commit for that case, which a game backend on one machine does not need.
/// </remarks>
internal sealed class SqliteDatabase : IDatabase
{
    private const int MaxIdleReaders = 32;
    private const int MaxBatch = 128;

    private readonly string connectionString;
    private readonly DatabaseConnection writer;
    private readonly WriteQueue writes;
    private readonly Checkpointer checkpointer;
    private readonly ConcurrentQueue<DatabaseConnection> idleReaders = new();
    private volatile bool disposed;

    private SqliteDatabase(string fullPath, string connectionString, DatabaseConnection writer, DatabaseLimits limits)
    {
        FullPath = fullPath;
        this.connectionString = connectionString;
        this.writer = writer;
        writes = new WriteQueue($"database '{fullPath}'", limits, writers: 1, MaxBatch, Commit);
        checkpointer = new Checkpointer(connectionString);
    }

    public string FullPath { get; }

    public string Description => FullPath;

    /// <summary>Opens the file, refusing a file that is not this backend's database, and brings its schema up to date.</summary>
    /// <exception cref="BackendStartException">The file is not a SQLite database, another program's, or from a newer backend.</exception>
    public static SqliteDatabase Open(string path, DatabaseLimits limits)
    {
        var fullPath = Path.GetFullPath(path);
        var exists = DatabaseFile.Inspect(fullPath);
        SqliteProcessSettings.EnsureApplied();
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = exists ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();

        var writer = Connect(connectionString);
        try
        {
            var version = ReadSchemaVersion(writer, fullPath, out var tableCount);
            if (version > SqliteSchema.Version)
            {
                throw new BackendStartException(
                    $"Database '{fullPath}' has schema version {version}, written by a newer backend; this backend knows versions up to "
                    + $"{SqliteSchema.Version}. The backend did not start and left the file untouched; run the newer backend or use another --db file.");
            }

            if (version == 0 && tableCount > 0)
            {
                throw new BackendStartException(
                    $"Database '{fullPath}' is a SQLite database of another program (it has tables but no Propwash schema). "
                    + "The backend did not start and left the file untouched; pass --db a file of its own.");
            }

            writer.Execute("PRAGMA journal_mode = WAL");
            Configure(writer);
            writer.Execute("PRAGMA wal_autocheckpoint = 0");
            writer.Execute("PRAGMA journal_size_limit = 67108864");
            if (version < SqliteSchema.Version)
            {
                writer.Execute("BEGIN IMMEDIATE");
                SqliteSchema.Upgrade(writer, version);
                writer.Execute("COMMIT");
            }

            return new SqliteDatabase(fullPath, connectionString, writer, limits);
        }
        catch
        {
            writer.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the writer thread, inside a transaction: its changes are committed before the
    /// returned task completes, and undone when it throws (the task then fails with that exception).
    /// </summary>
    public Task<T> WriteAsync<T>(Func<DatabaseConnection, T> work, CancellationToken cancellationToken = default) =>
        writes.WriteAsync(work, cancellationToken);

    /// <summary>Runs <paramref name="work"/> on a read-only connection inside one read transaction (one consistent snapshot).</summary>
    public T Read<T>(Func<DatabaseConnection, T> work)
    {
        var reader = BorrowReader();
        try
        {
            reader.Sql("BEGIN").ExecuteNonQuery();
            try
            {
                return work(reader);
            }
            finally
            {
                reader.Sql("COMMIT").ExecuteNonQuery();
            }
        }
        finally
        {
            GiveBack(reader);
        }
    }

    /// <summary>Runs <paramref name="work"/> as <see cref="Read{T}"/> does, refusing a second command as PostgreSQL does.</summary>
    public async Task<T> ReadCommandAsync<T>(Func<DatabaseConnection, Task<T>> work)
    {
        var reader = BorrowReader();
        try
        {
            reader.Sql("BEGIN").ExecuteNonQuery();
            try
            {
                return await reader.WithOneCommandAsync(work);
            }
            finally
            {
                reader.Sql("COMMIT").ExecuteNonQuery();
            }
        }
        finally
        {
            GiveBack(reader);
        }
    }

    /// <summary>An idle read-only connection, or a new one.</summary>
    private DatabaseConnection BorrowReader()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (idleReaders.TryDequeue(out var reader))
        {
            return reader;
        }

        reader = Connect(connectionString);
        Configure(reader);
        reader.Execute("PRAGMA query_only = ON");
        return reader;
    }

    private void GiveBack(DatabaseConnection reader)
    {
        if (disposed || idleReaders.Count >= MaxIdleReaders)
        {
            reader.Dispose();
        }
        else
        {
            idleReaders.Enqueue(reader);
        }
    }

    /// <summary>Closes every connection. Call after the server has stopped taking requests.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        writes.Dispose();
        writer.Dispose();
        checkpointer.Dispose();
        while (idleReaders.TryDequeue(out var reader))
        {
            reader.Dispose();
        }
    }

    /// <summary>On the writer thread: one transaction for the batch, a savepoint for each write.</summary>
    private void Commit(List<QueuedWrite> batch)
    {
        try
        {
            writer.Sql("BEGIN IMMEDIATE").ExecuteNonQuery();
            foreach (var write in batch)
            {
                writer.Sql("SAVEPOINT write").ExecuteNonQuery();
                var kept = false;
                try
                {
                    if (write.TryStart())
                    {
                        write.Run(writer);
                        kept = write.TryBeginCommit();
                    }
                }
                catch (Exception exception)
                {
                    write.Fail(exception);
                }

                if (!kept)
                {
                    writer.Sql("ROLLBACK TO write").ExecuteNonQuery();
                }

                writer.Sql("RELEASE write").ExecuteNonQuery();
            }

            writer.Sql("COMMIT").ExecuteNonQuery();
        }
        catch (SqliteException exception)
        {
            // The transaction itself failed (disk full, I/O error): nothing of the batch is kept, and every write says so.
            try
            {
                writer.Sql("ROLLBACK").ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // SQLite already rolled back; the original failure is what matters.
            }

            foreach (var write in batch)
            {
                write.Fail(exception);
            }
        }
    }

    private static int ReadSchemaVersion(DatabaseConnection connection, string fullPath, out long tableCount)
    {
        try
        {
            var version = connection.Sql("PRAGMA user_version").ScalarInt64() ?? 0;
            tableCount = connection.Sql("SELECT count(*) FROM sqlite_schema WHERE type = 'table'").ScalarInt64() ?? 0;
            return checked((int)version);
        }
        catch (SqliteException exception)
        {
            throw DatabaseFile.NotADatabase(fullPath, exception);
        }
    }

    public static DatabaseConnection Connect(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return new DatabaseConnection(connection, StorageKind.Sqlite);
    }

    private static void Configure(DatabaseConnection connection)
    {
        connection.Execute("PRAGMA synchronous = NORMAL");
        connection.Execute("PRAGMA foreign_keys = ON");
    }
}
