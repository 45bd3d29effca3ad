namespace Propwash.Engine.Async;

/// <summary>
/// Runs pending-result handlers one after another on the calling thread. A handler that settles a further
/// result (a chain) queues that result's handlers here instead of calling them, so a chain of any length
/// settles in a loop, never by recursion, and handlers keep the order they were queued in.
/// </summary>
internal static class HandlerLoop
{
    [ThreadStatic]
    private static Queue<Action>? queued;

    [ThreadStatic]
    private static bool running;

    public static void Run(Action handler)
    {
        (queued ??= new Queue<Action>()).Enqueue(handler);
        RunQueued();
    }

    public static void Run(List<Action> handlers)
    {
        Queue<Action> queue = queued ??= new Queue<Action>();
        for (int i = 0; i < handlers.Count; i++)
        {
            queue.Enqueue(handlers[i]);
        }

        RunQueued();
    }

    private static void RunQueued()
    {
        if (running)
        {
            return; // the loop further up this thread's stack runs it
        }

        running = true;
        try
        {
            while (queued!.TryDequeue(out Action? handler))
            {
                handler();
            }
        }
        finally
        {
            running = false;
        }
    }
}
