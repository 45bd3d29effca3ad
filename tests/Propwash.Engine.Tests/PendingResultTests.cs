/*
 * Exercises PendingResult and PendingResult<T> from outside: chaining, settling once, bridging
 * tasks, combining results, and which thread a handler runs on. A typical test settles a source by
 * hand and lets handlers write into captured locals, which it then asserts. Tests about the
 * main-thread queue run inside FreshThread.RunAsMainThread, where the handlers of a result settled
 * on a worker wait for queue.Drain. The others assert right after settling, so they depend on
 * handlers having run by the time Resolve or Reject returns.
 */
using Propwash.Engine.Async;

namespace Propwash.Engine.Tests;

public sealed class PendingResultTests
{
    [Fact]
    public void ThenChainsValuesAndFurtherResults()
    {
        var source = new PendingResult<int>();
        var seen = new List<string>();

        // A handler returning a pending result is chained, not wrapped: the type says so.
        PendingResult<string> chained = source
            .Then(value => seen.Add("saw " + value))
            .Then(value => value * 3)
            .Then(value => PendingResult<string>.Resolved("got " + value));
        // Returning the plain PendingResult turns a typed chain into one without a value; done
        // settles only after chained has.
        PendingResult done = chained.Then(text => PendingResult.Resolved());

        string? final = null;
        chained.Then(text => final = text);
        Assert.True(chained.IsPending);

        // The first handler returns nothing, so 2 passes it unchanged; the second makes 6, and the
        // third's inner result supplies "got 6".
        source.Resolve(2);

        Assert.Equal(["saw 2"], seen);
        Assert.Equal("got 6", final);
        Assert.True(done.IsResolved);
    }

    [Fact]
    public void AChainedResultSettlesWhenTheInnerOneDoes()
    {
        var inner = new PendingResult<string>();
        string? final = null;
        // The outer result is already resolved, so the first handler runs here and hands back
        // inner. From then on the chain's outcome is inner's, which is still open.
        PendingResult<int>.Resolved(1)
            .Then(_ => inner)
            .Then(text => final = text);

        Assert.Null(final);
        inner.Resolve("late");

        Assert.Equal("late", final);
    }

    [Fact]
    public void ARejectionSkipsThenHandlersAndReachesCatch()
    {
        var source = new PendingResult<int>();
        var failure = new InvalidOperationException("backend down");
        bool thenRan = false;
        Exception? caught = null;

        // The rejection passes both Then handlers and reaches Catch as the same exception
        // instance. A Catch handler that returns normally counts as recovery, so handled ends
        // resolved although source was rejected.
        PendingResult handled = source
            .Then(_ => thenRan = true)
            .Then(_ => PendingResult<string>.Resolved("x"))
            .Catch(e => caught = e);
        source.Reject(failure);

        Assert.False(thenRan);
        Assert.Same(failure, caught);
        Assert.True(handled.IsResolved);
    }

    [Fact]
    public void AThrowingHandlerRejectsTheChainInsteadOfEscaping()
    {
        var failure = new FormatException("bad reply");
        Exception? caught = null;
        bool laterRan = false;

        // The throw becomes the rejection of the result that this Then returned, so the next
        // handler is skipped and Catch receives the exception.
        PendingResult.Resolved()
            .Then(() => throw failure)
            .Then(() => laterRan = true)
            .Catch(e => caught = e);
        // Catch recovers only if its handler returns; one that throws rejects the result Catch
        // gave back.
        PendingResult afterThrowingCatch = PendingResult<int>.Rejected(new IOException()).Catch(_ => throw failure);

        Assert.Same(failure, caught);
        Assert.False(laterRan);
        Assert.True(afterThrowingCatch.IsRejected);
    }

    [Fact]
    public void AHandlerReturningNullRejectsTheChain()
    {
        Exception? caught = null;

        // A null inner result could never settle the chain, so it has to surface as a rejection.
        // The cast selects the overload that follows a returned result.
        PendingResult<int>.Resolved(1).Then(_ => (PendingResult<string>)null!).Catch(e => caught = e);

        Assert.IsType<InvalidOperationException>(caught);
    }

    [Fact]
    public void HandlersAttachedAfterSettlingRunAtOnce()
    {
        PendingResult<int> resolved = PendingResult<int>.Resolved(7);
        PendingResult rejected = PendingResult.Rejected(new TimeoutException());
        int value = 0;
        Exception? caught = null;

        // The asserts below have no drain or wait before them, so these handlers must run inside
        // Then and Catch themselves.
        resolved.Then(v => value = v);
        rejected.Catch(e => caught = e);

        Assert.Equal(7, value);
        Assert.IsType<TimeoutException>(caught);
    }

    [Fact]
    public void ASecondSettleThrowsAndTheFirstOutcomeStands()
    {
        var result = new PendingResult<int>();
        result.Resolve(1);
        int seen = 0;
        result.Then(v => seen = v);

        // Resolve and Reject throw on a settled result, while the Try forms answer false. None of
        // the four may alter the state or the delivered value 1.
        Assert.Throws<InvalidOperationException>(() => result.Resolve(2));
        Assert.Throws<InvalidOperationException>(() => result.Reject(new IOException()));
        Assert.False(result.TryResolve(3));
        Assert.False(result.TryReject(new IOException()));
        Assert.True(result.IsResolved);
        Assert.Equal(1, seen);

        // The same rule with a rejection first: TryReject returns true because it did the
        // settling, and the later Resolve throws without changing the outcome.
        var plain = new PendingResult();
        Assert.True(plain.TryReject(new IOException()));
        Assert.Throws<InvalidOperationException>(plain.Resolve);
        Assert.True(plain.IsRejected);
    }

    [Fact]
    public void ResolvedOnAnotherThreadDeliversOnTheMainThreadOnlyAtTheNextDrain() => FreshThread.RunAsMainThread(queue =>
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var result = new PendingResult<int>();
        var runs = new List<(string What, int Thread)>();
        result.Then(v => runs.Add(("then " + v, Environment.CurrentManagedThreadId)))
            .Then(v => runs.Add(("chained " + v, Environment.CurrentManagedThreadId)));

        using (var settled = new ManualResetEventSlim())
        {
            // The main thread blocks until Resolve has returned on the worker, and it does not
            // drain meanwhile. Anything in runs before the drain would therefore have run on the
            // wrong thread.
            ThreadPool.QueueUserWorkItem(_ =>
            {
                result.Resolve(5);
                settled.Set();
            });
            settled.Wait();
        }

        // The state changes at once on the settling thread; only the handlers wait for the drain.
        Assert.True(result.IsResolved);
        Assert.Empty(runs);

        var errors = new List<Exception>();
        // One drain delivers the whole chain: the first handler, then the one attached to the
        // result it settles.
        queue.Drain(errors.Add);

        Assert.Empty(errors);
        Assert.Equal([("then 5", mainThread), ("chained 5", mainThread)], runs);

        // Attached on the main thread after settling: runs at once, there.
        result.Then(v => runs.Add(("late " + v, Environment.CurrentManagedThreadId)));
        Assert.Equal(("late 5", mainThread), runs[^1]);
    });

    [Fact]
    public void WithoutAQueueHandlersRunOnTheSettlingThread()
    {
        // Made on a thread that has no queue bound, so the result has none to deliver through,
        // whatever the test runner's thread has.
        PendingResult<int> result = FreshThread.Run(() => new PendingResult<int>());
        int handlerThread = 0;
        result.Then(_ => handlerThread = Environment.CurrentManagedThreadId);

        // The handler records its thread during Resolve. Zero is not a managed thread id, so a
        // handler that never ran would fail the comparison too.
        int settlingThread = FreshThread.Run(() =>
        {
            result.Resolve(1);
            return Environment.CurrentManagedThreadId;
        });

        Assert.Equal(settlingThread, handlerThread);
    }

    [Fact]
    public void FromTaskCarriesTheValueOrTheTasksOwnException()
    {
        var failure = new IOException("disk");
        int value = 0;
        Exception? caught = null;
        Exception? cancelled = null;

        // These tasks are complete before they are bridged, so the handlers have run by the time
        // of the asserts.
        PendingResult<int>.FromTask(Task.FromResult(4)).Then(v => value = v);
        // Catch must receive the task's own exception instance, not an AggregateException around
        // it.
        PendingResult<int>.FromTask(Task.FromException<int>(failure)).Catch(e => caught = e);
        PendingResult.FromTask(Task.FromCanceled(new CancellationToken(canceled: true))).Catch(e => cancelled = e);

        Assert.Equal(4, value);
        Assert.Same(failure, caught);
        Assert.IsType<TaskCanceledException>(cancelled);
    }

    [Fact]
    public void ABridgedTaskIsExpectedByItsQueueUntilItsHandlersAreQueued() => FreshThread.RunAsMainThread(queue =>
    {
        var answer = new TaskCompletionSource<int>();
        var failure = new TaskCompletionSource();
        var seen = new List<string>();
        PendingResult<int>.FromTask(answer.Task, queue).Then(v => seen.Add("value " + v));
        PendingResult.FromTask(failure.Task, queue).Catch(e => seen.Add(e.Message));
        Assert.True(queue.IsExpectingResults);

        Task.Run(() => answer.SetResult(7)).GetAwaiter().GetResult();
        // One of the two bridged tasks has answered, but the other is still out, so the queue goes
        // on expecting results.
        Assert.True(queue.IsExpectingResults);

        // Once nothing is expected, the next drain runs every answer's handlers: none is still on its way.
        Task.Run(() => failure.SetException(new IOException("down"))).GetAwaiter().GetResult();
        // Both answers are in and their handlers queued, yet none has run: seen stays empty until
        // the drain, which then follows the order of completion.
        Assert.False(queue.IsExpectingResults);
        Assert.Empty(seen);
        queue.Drain(e => seen.Add("error " + e.Message));
        Assert.Equal(["value 7", "down"], seen);
    });

    [Fact]
    public void AllWaitsForEveryResultInOrderAndFailsOnTheFirstRejection()
    {
        var first = new PendingResult<string>();
        var second = new PendingResult<string>();
        string[]? values = null;
        PendingResult<string>.All(first, second).Then(v => values = v);

        // Settled in reverse on purpose: the values come back in argument order, "a" then "b", not
        // in order of completion.
        second.Resolve("b");
        Assert.Null(values);
        first.Resolve("a");
        Assert.Equal<string[]>(["a", "b"], values);

        var pending = new PendingResult();
        var failing = new PendingResult();
        // One rejection settles the combined result even though pending never settles. With no
        // arguments there is nothing to wait for, so All is resolved from the start.
        PendingResult all = PendingResult.All(pending, failing, PendingResult.Resolved());
        failing.Reject(new IOException());
        Assert.True(all.IsRejected);
        Assert.True(PendingResult.All().IsResolved);
    }

    [Fact]
    public void HandlersRunInAttachOrderWhenAWorkerSettlesBetweenThem() => FreshThread.RunAsMainThread(queue =>
    {
        var result = new PendingResult<int>();
        var order = new List<string>();
        result.Then(_ => order.Add("first"));
        Task.Run(() => result.Resolve(1)).GetAwaiter().GetResult();

        // Settled on the worker, not yet delivered: a handler attached now must still come second.
        result.Then(_ => order.Add("second"));
        // The drain runs "first" and "second" in attach order; "third" is attached once delivery
        // is over and runs immediately.
        queue.Drain(e => order.Add("error " + e.Message));
        result.Then(_ => order.Add("third"));

        Assert.Equal(["first", "second", "third"], order);
    });

    [Fact]
    public void AResultMadeOnAWorkerBoundToTheEnginesQueueDeliversOnTheMainThread() => FreshThread.RunAsMainThread(queue =>
    {
        int mainThread = Environment.CurrentManagedThreadId;
        PendingResult<int> made = Task.Run(() =>
        {
            // The queue is passed in, so the thread that constructs the result does not decide
            // where its handlers run.
            var result = new PendingResult<int>(queue);
            result.Resolve(3);
            return result;
        }).GetAwaiter().GetResult();
        int handlerThread = 0;
        // Attaching from a worker to a settled result must not run the handler there; it waits for
        // the queue's drain.
        PendingResult<int> chained = Task.Run(() => made.Then(v => handlerThread = Environment.CurrentManagedThreadId)).GetAwaiter().GetResult();

        Assert.Equal(0, handlerThread);
        queue.Drain(_ => { });
        Assert.Equal(mainThread, handlerThread);
        Assert.True(chained.IsResolved);
    });

    [Fact]
    public void ALongChainSettlesWithoutOverflowingTheStack() => FreshThread.RunWithin(30, () =>
    {
        const int LINKS = 30_000;
        // With null for the queue, handlers run directly as the source settles, which is the case
        // where nested calls could pile up.
        var source = new PendingResult<int>(null);
        PendingResult<int> tail = source;
        PendingResult<int> followed = source;
        for (int i = 0; i < LINKS; i++)
        {
            // Two chains grow from one source: tail passes plain values, and followed returns an
            // inner result at each link. If each link settled the next by a nested call, the stack
            // would grow with the chain's length, and a stack overflow ends the whole process.
            tail = tail.Then(v => v + 1);
            PendingResult<int> previous = followed;
            followed = previous.Then(v => PendingResult<int>.Resolved(v));
        }

        int final = 0;
        tail.Then(v => final = v);
        source.Resolve(0);

        // Starting at 0, each of the 30,000 links adds one, so the total shows that no link was
        // skipped or run twice.
        Assert.Equal(LINKS, final);
        Assert.True(followed.IsResolved);
    });
}
