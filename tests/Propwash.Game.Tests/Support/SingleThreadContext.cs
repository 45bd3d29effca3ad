using System.Collections.Concurrent;

namespace Propwash.Game.Tests.Support;

/// <summary>A synchronization context whose posted work runs, in order, on the one thread that pumps it.</summary>
internal sealed class SingleThreadContext : SynchronizationContext
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> queue = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        try
        {
            queue.Add((d, state));
        }
        catch (InvalidOperationException)
        {
            // The test is over; work posted after its end has nobody to run it.
        }
    }

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Synchronous sends would deadlock the test's thread; post instead.");

    /// <summary>Runs posted work until <see cref="Complete"/> has been called and the queue is empty.</summary>
    public void Pump()
    {
        foreach ((SendOrPostCallback callback, object? state) in queue.GetConsumingEnumerable())
        {
            callback(state);
        }
    }

    public void Complete() => queue.CompleteAdding();
}
