namespace Propwash.Engine.Async;

/// <summary>
/// A value that arrives later (a promise): resolved with a value or rejected with an exception, exactly
/// once. A second Resolve or Reject throws <see cref="InvalidOperationException"/> and changes nothing;
/// <see cref="TryResolve"/> and <see cref="TryReject"/> are for outcomes that race (a reply and a timeout).
/// <para>
/// Handlers always run on the main thread of the <see cref="MainThreadQueue"/> the result is bound to:
/// the one given to the constructor, or else the one current on the thread that made it (results chained
/// from it use the same queue). Handlers run in the order they were attached, and a chain of any length
/// settles without recursion. Off the main thread, bind explicitly to the engine's queue
/// (<c>new PendingResult&lt;T&gt;(runtime.MainThread)</c>). A result settled on the main thread runs its handlers at once (a handler attached later runs as it is attached); one settled on another
/// thread posts them to the queue, so they run in the next frame's drain. With no queue (a plain unit
/// test) handlers run on the settling thread.
/// </para>
/// <para>
/// Each Then / Catch returns a new result, so chains continue: a rejection passes every Then and reaches
/// the next Catch; a handler that throws rejects the result it returned, never the frame. A rejection
/// that no Catch handles is dropped silently.
/// </para>
/// </summary>
public sealed class PendingResult<T>
{
    /// <summary>A pending result delivering to the calling thread's main-thread queue (if any).</summary>
    public PendingResult()
        : this(MainThreadQueue.Current)
    {
    }

    /// <summary>
    /// A pending result delivering its handlers on the main thread of <paramref name="queue"/> (an engine's
    /// <see cref="Core.EngineRuntime.MainThread"/>), whichever thread makes or settles it; none: handlers run
    /// on the settling thread. Work made off the main thread binds to the engine's queue this way.
    /// </summary>
    public PendingResult(MainThreadQueue? queue) => Core = new PendingCore<T>(queue);

    public bool IsPending => Core.State == PendingState.Pending;

    public bool IsResolved => Core.State == PendingState.Resolved;

    public bool IsRejected => Core.State == PendingState.Rejected;

    internal PendingCore<T> Core { get; }

    /// <summary>A result already resolved with <paramref name="value"/>.</summary>
    public static PendingResult<T> Resolved(T value)
    {
        var result = new PendingResult<T>();
        result.Resolve(value);
        return result;
    }

    /// <summary>A result already rejected with <paramref name="error"/>.</summary>
    public static PendingResult<T> Rejected(Exception error)
    {
        var result = new PendingResult<T>();
        result.Reject(error);
        return result;
    }

    /// <summary>A result settled when <paramref name="task"/> ends (rejected with its exception, or a
    /// <see cref="TaskCanceledException"/> when it was cancelled).</summary>
    public static PendingResult<T> FromTask(Task<T> task) => FromTask(task, MainThreadQueue.Current);

    /// <summary>Like <see cref="FromTask(Task{T})"/>, delivering on <paramref name="queue"/>'s main thread.</summary>
    public static PendingResult<T> FromTask(Task<T> task, MainThreadQueue? queue)
    {
        ArgumentNullException.ThrowIfNull(task);
        var result = new PendingResult<T>(queue);
        result.Core.SettleWhen(task, static done => ((Task<T>)done).GetAwaiter().GetResult());
        return result;
    }

    /// <summary>Resolves with all values, in the order given, once every one resolves; rejects with the first rejection.</summary>
    public static PendingResult<T[]> All(params PendingResult<T>[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var cores = new PendingCore<T>[results.Length];
        for (int i = 0; i < results.Length; i++)
        {
            cores[i] = results[i].Core;
        }

        var all = new PendingResult<T[]>();
        PendingCore<T>.WhenAll(cores, all.Core);
        return all;
    }

    /// <exception cref="InvalidOperationException">Already settled.</exception>
    public void Resolve(T value)
    {
        if (!Core.TryResolve(value))
        {
            throw Core.AlreadySettled();
        }
    }

    /// <exception cref="ArgumentNullException"><paramref name="error"/> is null.</exception>
    /// <exception cref="InvalidOperationException">Already settled.</exception>
    public void Reject(Exception error)
    {
        if (!Core.TryReject(error))
        {
            throw Core.AlreadySettled();
        }
    }

    /// <summary>Resolves unless already settled; says whether it did.</summary>
    public bool TryResolve(T value) => Core.TryResolve(value);

    /// <summary>Rejects unless already settled; says whether it did.</summary>
    public bool TryReject(Exception error) => Core.TryReject(error);

    /// <summary>Runs <paramref name="onResolved"/> with the value; the returned result resolves with the same
    /// value after it, or rejects if it throws or this rejects.</summary>
    public PendingResult<T> Then(Action<T> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new PendingResult<T>(Core.Queue);
        Core.Continue(next.Core, (value, target) =>
        {
            onResolved(value);
            target.TryResolve(value);
        });
        return next;
    }

    /// <summary>Chains a further result: the returned one settles as the one <paramref name="onResolved"/> returns.</summary>
    public PendingResult<TNext> Then<TNext>(Func<T, PendingResult<TNext>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new PendingResult<TNext>(Core.Queue);
        Core.Continue(next.Core, (value, target) => target.Follow(PendingResult.Returned(onResolved(value)).Core));
        return next;
    }

    /// <summary>Chains a further result without a value: the returned one settles as the one <paramref name="onResolved"/> returns.</summary>
    public PendingResult Then(Func<T, PendingResult> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new PendingResult(Core.Queue);
        Core.Continue(next.Core, (value, target) => target.Follow(PendingResult.Returned(onResolved(value)).Core));
        return next;
    }

    /// <summary>Turns the value into another: the returned result resolves with what <paramref name="onResolved"/> returns.</summary>
    public PendingResult<TNext> Then<TNext>(Func<T, TNext> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new PendingResult<TNext>(Core.Queue);
        Core.Continue(next.Core, (value, target) => target.TryResolve(onResolved(value)));
        return next;
    }

    /// <summary>Runs <paramref name="onRejected"/> on a rejection. The returned result resolves when this
    /// resolves or once the handler has run, and rejects only if the handler throws.</summary>
    public PendingResult Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new PendingResult(Core.Queue);
        Core.Catch(next.Core, onRejected);
        return next;
    }
}
