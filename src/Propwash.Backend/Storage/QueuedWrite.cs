namespace Propwash.Backend.Storage;

/// <summary>
/// One write waiting for the writer thread: its work, and what became of it. The caller's task completes only
/// after the batch holding the write has committed (or failed), never earlier.
/// </summary>
internal sealed class QueuedWrite(Func<DatabaseConnection, object?> work, CancellationToken cancellationToken)
{
    private readonly TaskCompletionSource<object?> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private object? result;
    private Exception? failure;
    private bool cancelled;

    public Task<object?> Task => completion.Task;

    /// <summary>Runs the work on the writer thread; false when it threw (the caller then undoes its changes).</summary>
    public bool TryRun(DatabaseConnection db)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            cancelled = true;
            return true;
        }

        try
        {
            result = work(db);
            return true;
        }
        catch (Exception exception)
        {
            failure = exception;
            return false;
        }
    }

    /// <summary>The batch could not commit: the write fails with the batch's failure unless it had failed on its own.</summary>
    public void FailWithBatch(Exception batchFailure) => failure ??= batchFailure;

    /// <summary>Hands the outcome to the caller; call once the batch's transaction has ended.</summary>
    public void Complete()
    {
        if (cancelled)
        {
            completion.TrySetCanceled(cancellationToken);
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
