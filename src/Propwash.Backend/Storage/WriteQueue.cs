using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Propwash.Backend.Storage;

/// <summary>
/// The one writer: a thread that takes queued writes in arrival order and runs each batch of them in one
/// transaction, every write inside its own savepoint. A write that throws is rolled back alone; the others
/// commit together. PERF: committing a batch costs one WAL append instead of one per write, and no thread
/// waits on a lock handed from request to request.
/// </summary>
internal sealed class WriteQueue : IDisposable
{
    private const int MaxBatch = 128;

    private readonly DatabaseConnection connection;
    private readonly BlockingCollection<QueuedWrite> queue = new(new ConcurrentQueue<QueuedWrite>());
    private readonly Thread thread;

    public WriteQueue(DatabaseConnection connection)
    {
        this.connection = connection;
        thread = new Thread(Run) { IsBackground = true, Name = "Propwash database writer" };
        thread.Start();
    }

    public async Task<T> WriteAsync<T>(Func<DatabaseConnection, T> work, CancellationToken cancellationToken)
    {
        var write = new QueuedWrite(db => work(db), cancellationToken);
        try
        {
            queue.Add(write, CancellationToken.None);
        }
        catch (InvalidOperationException exception)
        {
            throw new ObjectDisposedException("The database is closed.", exception);
        }

        return (T)(await write.Task)!;
    }

    /// <summary>Finishes the queued writes, stops the thread and closes the connection.</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        thread.Join();
        queue.Dispose();
        connection.Dispose();
    }

    private void Run()
    {
        var batch = new List<QueuedWrite>(MaxBatch);
        foreach (var first in queue.GetConsumingEnumerable())
        {
            batch.Add(first);
            while (batch.Count < MaxBatch && queue.TryTake(out var next))
            {
                batch.Add(next);
            }

            Commit(batch);
            foreach (var write in batch)
            {
                write.Complete();
            }

            batch.Clear();
        }
    }

    private void Commit(List<QueuedWrite> batch)
    {
        try
        {
            connection.Sql("BEGIN IMMEDIATE").ExecuteNonQuery();
            foreach (var write in batch)
            {
                connection.Sql("SAVEPOINT write").ExecuteNonQuery();
                if (!write.TryRun(connection))
                {
                    connection.Sql("ROLLBACK TO write").ExecuteNonQuery();
                }

                connection.Sql("RELEASE write").ExecuteNonQuery();
            }

            connection.Sql("COMMIT").ExecuteNonQuery();
        }
        catch (SqliteException exception)
        {
            // The transaction itself failed (disk full, I/O error): nothing of the batch is kept, and every write says so.
            try
            {
                connection.Sql("ROLLBACK").ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // SQLite already rolled back; the original failure is what matters.
            }

            foreach (var write in batch)
            {
                write.FailWithBatch(exception);
            }
        }
    }
}
