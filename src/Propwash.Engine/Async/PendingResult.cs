namespace Propwash.Engine.Async;

/// <summary>
/// A pending outcome without a value: resolved or rejected exactly once, with the same threading, chaining
/// and settle-once rules as <see cref="PendingResult{T}"/>.
/// </summary>
public sealed class PendingResult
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
    public PendingResult(MainThreadQueue? queue) => Core = new PendingCore<ValueTuple>(queue);

    public bool IsPending => Core.State == PendingState.Pending;

    public bool IsResolved => Core.State == PendingState.Resolved;

    public bool IsRejected => Core.State == PendingState.Rejected;

    internal PendingCore<ValueTuple> Core { get; }

    /// <summary>A result already resolved.</summary>
    public static PendingResult Resolved()
    {
        var result = new PendingResult();
        result.Resolve();
        return result;
    }

    /// <summary>A result already rejected with <paramref name="error"/>.</summary>
    public static PendingResult Rejected(Exception error)
    {
        var result = new PendingResult();
        result.Reject(error);
        return result;
    }

    /// <summary>A result settled when <paramref name="task"/> ends (rejected with its exception, or a
    /// <see cref="TaskCanceledException"/> when it was cancelled).</summary>
    public static PendingResult FromTask(Task task) => FromTask(task, MainThreadQueue.Current);

    /// <summary>Like <see cref="FromTask(Task)"/>, delivering on <paramref name="queue"/>'s main thread.</summary>
    public static PendingResult FromTask(Task task, MainThreadQueue? queue)
    {
        ArgumentNullException.ThrowIfNull(task);
        var result = new PendingResult(queue);
        result.Core.SettleWhen(task, static done =>
        {
            done.GetAwaiter().GetResult();
            return default;
        });
        return result;
    }

    /// <summary>Resolves once every result resolves; rejects with the first rejection.</summary>
    public static PendingResult All(params PendingResult[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var cores = new PendingCore<ValueTuple>[results.Length];
        for (int i = 0; i < results.Length; i++)
        {
            cores[i] = results[i].Core;
        }

        var values = new PendingCore<ValueTuple[]>(MainThreadQueue.Current);
        PendingCore<ValueTuple>.WhenAll(cores, values);
        var all = new PendingResult(values.Queue);
        values.Continue(all.Core, static (_, target) => target.TryResolve(default));
        return all;
    }

    /// <exception cref="InvalidOperationException">Already settled.</exception>
    public void Resolve()
    {
        if (!Core.TryResolve(default))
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
    public bool TryResolve() => Core.TryResolve(default);

    /// <summary>Rejects unless already settled; says whether it did.</summary>
    public bool TryReject(Exception error) => Core.TryReject(error);

    /// <summary>Runs <paramref name="onResolved"/>; the returned result resolves after it, or rejects if it
    /// throws or this rejects.</summary>
    public PendingResult Then(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new PendingResult(Core.Queue);
        Core.Continue(next.Core, (_, target) =>
        {
            onResolved();
            target.TryResolve(default);
        });
        return next;
    }

    /// <summary>Chains a further result: the returned one settles as the one <paramref name="onResolved"/> returns.</summary>
    public PendingResult Then(Func<PendingResult> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new PendingResult(Core.Queue);
        Core.Continue(next.Core, (_, target) => target.Follow(Returned(onResolved()).Core));
        return next;
    }

    /// <summary>Chains a further result with a value: the returned one settles as the one <paramref name="onResolved"/> returns.</summary>
    public PendingResult<TNext> Then<TNext>(Func<PendingResult<TNext>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new PendingResult<TNext>(Core.Queue);
        Core.Continue(next.Core, (_, target) => target.Follow(Returned(onResolved()).Core));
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

    /// <summary>Checks what a chaining handler returned.</summary>
    internal static TResult Returned<TResult>(TResult? result)
        where TResult : class =>
        result ?? throw new InvalidOperationException("A Then handler returned null instead of a pending result.");
}
