namespace Propwash.Backend.Storage;

/// <summary>
/// One write waiting for a writer thread: its work, how far it got, and what became of it. The caller's task
/// completes only after the transaction holding the write has ended, never earlier. A caller that stops waiting
/// (its time limit passed, or its client went away) withdraws the write unless its commit has begun, and a
/// withdrawn write is never committed: that caller may truly say that nothing was changed.
/// </summary>
/// <remarks>Thread-safe: the writer thread and the waiting caller race only through the stage, with compare-and-swap.</remarks>
internal sealed class QueuedWrite(Func<DatabaseConnection, object?> work)
{
    private const int Queued = 0;
    private const int Running = 1;
    private const int Committing = 2;
    private const int Withdrawn = 3;

    private readonly TaskCompletionSource<object?> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int stage;
    private object? result;
    private Exception? failure;

    public Task<object?> Task => completion.Task;

    /// <summary>Writer thread: claims the write before running it; false when its caller withdrew it while it waited.</summary>
    public bool TryStart() => Interlocked.CompareExchange(ref stage, Running, Queued) == Queued;

    /// <summary>Writer thread, inside the transaction: runs the work, keeping its result; what it throws propagates.</summary>
    public void Run(DatabaseConnection db) => result = work(db);

    /// <summary>
    /// Writer thread, just before the commit: false when the caller withdrew the write meanwhile, and the writer must
    /// roll it back. True again on a retried attempt once committing had begun.
    /// </summary>
    public bool TryBeginCommit() => Interlocked.CompareExchange(ref stage, Committing, Running) is Running or Committing;

    /// <summary>Caller: stops waiting. False once the commit has begun (or the write has ended): then it can no longer be withdrawn.</summary>
    public bool TryWithdraw() =>
        Interlocked.CompareExchange(ref stage, Withdrawn, Queued) == Queued || Interlocked.CompareExchange(ref stage, Withdrawn, Running) == Running;

    /// <summary>Writer thread: the write failed, alone or with its batch; the first failure is the one reported.</summary>
    public void Fail(Exception exception) => failure ??= exception;

    /// <summary>Writer thread: hands the outcome to the caller; call once the transaction holding the write has ended.</summary>
    public void Complete()
    {
        if (Volatile.Read(ref stage) == Withdrawn)
        {
            completion.TrySetCanceled();
        }
        else if (failure is not null)
        {
            completion.TrySetException(failure);
        }
        else
        {
            completion.TrySetResult(result);
        }
    }
}
