using System.Collections.Concurrent;

namespace Propwash.Engine.Async;

/// <summary>
/// Work posted from any thread and run on the engine's main thread, once per frame, after the fixed
/// steps and before the behaviours' Update.
/// </summary>
public sealed class MainThreadQueue
{
    [ThreadStatic]
    private static MainThreadQueue? current;

    private readonly ConcurrentQueue<Action> pending = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;
    private int expected;

    /// <summary>The queue of the engine whose frames run on the calling thread, if any.</summary>
    public static MainThreadQueue? Current => current;

    /// <summary>True when called on the thread that runs the frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>The managed id of the thread that runs the frames.</summary>
    public int MainThreadId => mainThreadId;

    /// <summary>Stops being the calling thread's queue (its engine was disposed), so later promises made here run without one.</summary>
    public void UnbindFromCurrentThread()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>
    /// True while a task bridged to this queue (<see cref="PendingResult{T}.FromTask(Task{T}, MainThreadQueue?)"/>)
    /// has not yet ended and queued its handlers here. A scripted host waits for false before a frame, so that
    /// an answer's handlers run on the same frame every run, however loaded the machine. Any thread.
    /// </summary>
    public bool IsExpectingResults => Volatile.Read(ref expected) > 0;

    /// <summary>Counts a result that will be queued here from another thread. Any thread.</summary>
    internal void ExpectResult() => Interlocked.Increment(ref expected);

    /// <summary>The counted result settled: its handlers, if any, are queued by now. Any thread.</summary>
    internal void ResultQueued() => Interlocked.Decrement(ref expected);

    /// <summary>Queues <paramref name="action"/> for the next drain on the main thread. Any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Makes the calling thread the main thread (the host calls this when it starts running frames).</summary>
    public void BindToCurrentThread()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        current = this;
    }

    /// <summary>
    /// Runs what was queued before the call; work queued while draining waits for the next frame.
    /// Main thread only. An action that throws is reported through <paramref name="onError"/>.
    /// </summary>
    public void Drain(Action<Exception> onError)
    {
        int count = pending.Count;
        for (int i = 0; i < count && pending.TryDequeue(out Action? action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
