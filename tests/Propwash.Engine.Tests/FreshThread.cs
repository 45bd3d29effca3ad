using Propwash.Engine.Async;

namespace Propwash.Engine.Tests;

/// <summary>
/// Runs test code on a thread of its own. The main-thread queue is bound per thread and cannot be
/// unbound, so a test that binds one (or must be sure none is bound) uses a thread that dies with it.
/// </summary>
public static class FreshThread
{
    /// <summary>Runs <paramref name="body"/> on a new thread whose main-thread queue is a new, bound one.</summary>
    public static void RunAsMainThread(Action<MainThreadQueue> body) => RunThread(() =>
    {
        var queue = new MainThreadQueue();
        queue.BindToCurrentThread();
        body(queue);
    }, Timeout.InfiniteTimeSpan);

    /// <summary>Runs <paramref name="body"/> on a new thread with no main-thread queue; returns its value.</summary>
    public static T Run<T>(Func<T> body)
    {
        T result = default!;
        RunThread(() => result = body(), Timeout.InfiniteTimeSpan);
        return result;
    }

    /// <summary>
    /// Runs <paramref name="body"/> on a new background thread and fails if it has not ended within
    /// <paramref name="seconds"/> (a hang stays on that thread instead of stopping the test run).
    /// </summary>
    public static void RunWithin(double seconds, Action body) => RunThread(body, TimeSpan.FromSeconds(seconds));

    private static void RunThread(Action body, TimeSpan limit)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.IsBackground = true;
        thread.Start();
        if (!thread.Join(limit))
        {
            throw new Xunit.Sdk.XunitException($"The test's own thread did not finish within {limit.TotalSeconds} s.");
        }

        if (failure != null)
        {
            throw new Xunit.Sdk.XunitException("The test's own thread failed: " + failure);
        }
    }
}
