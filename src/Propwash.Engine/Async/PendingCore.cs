namespace Propwash.Engine.Async;

/// <summary>
/// The settle-once state shared by <see cref="PendingResult{T}"/> and <see cref="PendingResult"/>, and
/// the delivery of its handlers to the main thread of the queue it was made with.
/// </summary>
internal sealed class PendingCore<T>
{
    private readonly object gate = new();
    private volatile PendingState state;
    private T value = default!;
    private Exception? error;
    private List<Action>? waiting;
    private bool drainPosted;
    private Action? drainWaiting;

    public PendingCore(MainThreadQueue? queue) => Queue = queue;

    /// <summary>The main thread's queue, or null when there is none (handlers then run on the settling thread).</summary>
    public MainThreadQueue? Queue { get; }

    public PendingState State => state;

    public bool TryResolve(T result) => TrySettle(PendingState.Resolved, result, null);

    public bool TryReject(Exception reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        return TrySettle(PendingState.Rejected, default!, reason);
    }

    /// <summary>
    /// Runs <paramref name="handler"/> once this is settled, on the main thread, after every handler attached
    /// before it: at once when already settled and called there with nothing earlier still waiting, otherwise
    /// at settle time if that happens there, otherwise in the queue's next drain. The handler must not throw.
    /// </summary>
    public void WhenSettled(Action handler)
    {
        lock (gate)
        {
            if (state == PendingState.Pending || drainPosted)
            {
                (waiting ??= []).Add(handler);
                return;
            }

            if (Queue != null && !Queue.IsMainThread)
            {
                (waiting ??= []).Add(handler);
                drainPosted = true;
            }
        }

        if (Queue != null && !Queue.IsMainThread)
        {
            Queue.Post(drainWaiting ??= DrainWaiting);
        }
        else
        {
            HandlerLoop.Run(handler);
        }
    }

    /// <summary>
    /// When this settles, hands a resolution to <paramref name="onResolved"/> and a rejection to
    /// <paramref name="onRejected"/> (or straight on to <paramref name="target"/> without one); a handler
    /// that throws rejects <paramref name="target"/>.
    /// </summary>
    public void Continue<TNext>(
        PendingCore<TNext> target,
        Action<T, PendingCore<TNext>> onResolved,
        Action<Exception, PendingCore<TNext>>? onRejected = null)
    {
        WhenSettled(() =>
        {
            try
            {
                if (state == PendingState.Resolved)
                {
                    onResolved(value, target);
                }
                else if (onRejected != null)
                {
                    onRejected(error!, target);
                }
                else
                {
                    target.TryReject(error!);
                }
            }
            catch (Exception e)
            {
                target.TryReject(e);
            }
        });
    }

    /// <summary>
    /// When this settles, resolves <paramref name="target"/>, after running <paramref name="onRejected"/> on a
    /// rejection; rejects it only if the handler throws.
    /// </summary>
    public void Catch(PendingCore<ValueTuple> target, Action<Exception> onRejected) =>
        Continue(
            target,
            static (_, next) => next.TryResolve(default),
            (reason, next) =>
            {
                onRejected(reason);
                next.TryResolve(default);
            });

    /// <summary>Settles this the way <paramref name="source"/> settles.</summary>
    public void Follow(PendingCore<T> source) =>
        source.Continue(this, static (result, self) => self.TryResolve(result));

    /// <summary>
    /// Settles this when <paramref name="task"/> ends: with <paramref name="read"/>'s value, or its exception.
    /// The queue counts it as expected until then, settling (and so the posting of its handlers) included.
    /// </summary>
    public void SettleWhen(Task task, Func<Task, T> read)
    {
        Queue?.ExpectResult();
        task.ContinueWith(
            done =>
            {
                try
                {
                    TryResolve(read(done));
                }
                catch (Exception e)
                {
                    TryReject(e);
                }
                finally
                {
                    Queue?.ResultQueued();
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Resolves <paramref name="target"/> with every value in order once all resolve; the first rejection rejects it.</summary>
    public static void WhenAll(IReadOnlyList<PendingCore<T>> sources, PendingCore<T[]> target)
    {
        var values = new T[sources.Count];
        int remaining = sources.Count;
        if (remaining == 0)
        {
            target.TryResolve(values);
            return;
        }

        for (int i = 0; i < sources.Count; i++)
        {
            int index = i;
            sources[i].Continue(target, (result, all) =>
            {
                values[index] = result;
                if (Interlocked.Decrement(ref remaining) == 0)
                {
                    all.TryResolve(values);
                }
            });
        }
    }

    /// <summary>The exception for a second Resolve or Reject.</summary>
    public InvalidOperationException AlreadySettled() =>
        new($"This pending result was already {(state == PendingState.Resolved ? "resolved" : "rejected")}; it settles only once " +
            "(use TryResolve / TryReject where several outcomes race).");

    private bool TrySettle(PendingState outcome, T result, Exception? reason)
    {
        bool post;
        lock (gate)
        {
            if (state != PendingState.Pending)
            {
                return false;
            }

            value = result;
            error = reason;
            state = outcome;
            if (waiting == null)
            {
                return true;
            }

            post = Queue != null && !Queue.IsMainThread;
            drainPosted = post;
        }

        if (post)
        {
            Queue!.Post(drainWaiting ??= DrainWaiting);
        }
        else
        {
            DrainWaiting();
        }

        return true;
    }

    /// <summary>Hands the waiting handlers, in the order they were attached, to this thread's handler loop.</summary>
    private void DrainWaiting()
    {
        List<Action>? handlers;
        lock (gate)
        {
            handlers = waiting;
            waiting = null;
            drainPosted = false;
        }

        if (handlers != null)
        {
            HandlerLoop.Run(handlers);
        }
    }
}
