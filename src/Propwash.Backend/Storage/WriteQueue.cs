using System.Collections.Concurrent;

namespace Propwash.Backend.Storage;

/// <summary>
/// Writes waiting for the database, and the writer threads of their own that run them, so a database that stops
/// answering blocks only these threads, never the thread pool that serves requests. The queue is bounded and each
/// caller waits at most <see cref="DatabaseLimits.Timeout"/>: a write that cannot queue, or does not finish in time,
/// fails with <see cref="StorageUnavailableException"/> (503) while <c>/health</c> and everything that needs no
/// database go on answering at once.
/// </summary>
internal sealed class WriteQueue : IDisposable
{
    private readonly BlockingCollection<QueuedWrite> queue;
    private readonly Thread[] threads;
    private readonly string description;
    private readonly DatabaseLimits limits;
    private readonly int maxBatch;
    private readonly Action<List<QueuedWrite>> commit;

    /// <param name="description">The database, as its log names it.</param>
    /// <param name="writers">Writer threads: each takes up to <paramref name="maxBatch"/> writes at a time and hands them to <paramref name="commit"/>.</param>
    /// <param name="commit">
    /// Runs a batch on a writer thread: claims each write (<see cref="QueuedWrite.TryStart"/>), runs it, commits it
    /// only if <see cref="QueuedWrite.TryBeginCommit"/> allows, and records any failure; the queue then completes them.
    /// </param>
    public WriteQueue(string description, DatabaseLimits limits, int writers, int maxBatch, Action<List<QueuedWrite>> commit)
    {
        this.description = description;
        this.limits = limits;
        this.maxBatch = maxBatch;
        this.commit = commit;
        queue = new BlockingCollection<QueuedWrite>(new ConcurrentQueue<QueuedWrite>(), limits.MaxQueuedWrites);
        threads = new Thread[writers];
        for (var i = 0; i < writers; i++)
        {
            threads[i] = new Thread(Run) { IsBackground = true, Name = $"Propwash database writer {i + 1}" };
            threads[i].Start();
        }
    }

    /// <summary>Queues <paramref name="work"/> and waits (without a thread) until its transaction has committed or failed.</summary>
    /// <exception cref="StorageUnavailableException">The queue is full, or the database did not finish the write in time.</exception>
    public async Task<T> WriteAsync<T>(Func<DatabaseConnection, T> work, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var write = new QueuedWrite(db => work(db));
        bool queued;
        try
        {
            queued = queue.TryAdd(write);
        }
        catch (InvalidOperationException exception)
        {
            throw new ObjectDisposedException("The database is closed.", exception);
        }

        if (!queued)
        {
            throw new StorageUnavailableException($"{limits.MaxQueuedWrites} writes already wait for the {description}.");
        }

        try
        {
            return (T)(await write.Task.WaitAsync(limits.Timeout, cancellationToken))!;
        }
        catch (TimeoutException)
        {
            if (write.TryWithdraw())
            {
                throw new StorageUnavailableException($"The {description} did not answer within {limits.Timeout.TotalSeconds:0.###} s; the write was withdrawn.");
            }

            if (!write.Task.IsCompleted)
            {
                throw new StorageUnavailableException(
                    $"The {description} did not confirm a commit within {limits.Timeout.TotalSeconds:0.###} s.")
                { MayHaveChanged = true };
            }
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // The client went away: a write not yet committing is dropped.
            write.TryWithdraw();
            throw;
        }

        // It ended just as the time ran out.
        return (T)(await write.Task)!;
    }

    /// <summary>Finishes the queued writes and stops the threads.</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        foreach (var thread in threads)
        {
            thread.Join();
        }

        queue.Dispose();
    }

    private void Run()
    {
        var batch = new List<QueuedWrite>(maxBatch);
        foreach (var first in queue.GetConsumingEnumerable())
        {
            batch.Add(first);
            while (batch.Count < maxBatch && queue.TryTake(out var next))
            {
                batch.Add(next);
            }

            commit(batch);
            foreach (var write in batch)
            {
                write.Complete();
            }

            batch.Clear();
        }
    }
}
