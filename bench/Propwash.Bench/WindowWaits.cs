using System.Diagnostics;
using Propwash.Engine.Async;
using Propwash.Engine.Raylib;

namespace Propwash.Bench;

/// <summary>Waits that run a window's frames until something happens, for the benches that drive the game in a window.</summary>
internal static class WindowWaits
{
    private const double LIMIT_SECONDS = 30;

    /// <summary>Runs frames until <paramref name="pending"/> settles; its value, or an error naming <paramref name="what"/>.</summary>
    public static T Settle<T>(WindowHost host, PendingResult<T> pending, string what)
    {
        T value = default!;
        Exception? error = null;
        bool settled = false;
        pending.Then(v =>
        {
            value = v;
            settled = true;
        }).Catch(e =>
        {
            error = e;
            settled = true;
        });
        RunUntil(host, () => settled, what);
        return error == null ? value : throw new InvalidOperationException($"{what} failed: {error.Message}", error);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing after 30 s of real time.</summary>
    public static void RunUntil(WindowHost host, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > LIMIT_SECONDS)
            {
                throw new TimeoutException($"{what} did not happen within {LIMIT_SECONDS} s.");
            }

            host.RunFrame();
        }
    }
}
