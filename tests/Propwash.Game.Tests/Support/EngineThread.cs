namespace Propwash.Game.Tests.Support;

/// <summary>
/// Runs an async test body on a thread of its own on which every await resumes. The engine's current
/// runtime and its main-thread queue are bound per thread, so a test that makes an engine and waits for
/// backend answers must stay on one thread: otherwise a pending result made after an await could bind
/// to no queue, or to the queue of another test's engine.
/// </summary>
internal static class EngineThread
{
    public static Task RunAsync(Func<Task> body)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            var context = new SingleThreadContext();
            SynchronizationContext.SetSynchronizationContext(context);
            Task task;
            try
            {
                task = body();
            }
            catch (Exception e)
            {
                done.SetException(e);
                return;
            }

            task.ContinueWith(_ => context.Complete(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            context.Pump();
            if (task.IsFaulted)
            {
                done.SetException(task.Exception!.InnerExceptions);
            }
            else if (task.IsCanceled)
            {
                done.SetCanceled();
            }
            else
            {
                done.SetResult();
            }
        })
        {
            IsBackground = true,
            Name = "test engine",
        };
        thread.Start();
        return done.Task;
    }
}
