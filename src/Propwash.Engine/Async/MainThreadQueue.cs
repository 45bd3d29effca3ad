using System.Collections.Concurrent;

namespace Propwash.Engine.Async;

/// <summary>
/// Work posted from any thread and run on the engine's main thread, once per frame, after the fixed
/// steps and before the behaviours' Update.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True when called on the thread that runs the frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Queues <paramref name="action"/> for the next drain on the main thread. Any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Makes the calling thread the main thread (the host calls this when it starts running frames).</summary>
    internal void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Runs what was queued before the call; work queued while draining waits for the next frame.
    /// Main thread only. An action that throws is reported through <paramref name="onError"/>.
    /// </summary>
    internal void Drain(Action<Exception> onError)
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
