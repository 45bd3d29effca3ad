namespace Propwash;

/// <summary>
/// Counts the backend requests in flight, each until its answer has been read in full, so that a
/// scripted run can hold its frames while the backend answers: the answers then land on the same frames
/// on every run. Any thread.
/// </summary>
internal sealed class NetworkGate() : DelegatingHandler(new SocketsHttpHandler())
{
    private int inFlight;
    private int completed;

    public bool IsBusy => Volatile.Read(ref inFlight) > 0;

    /// <summary>Whether a request completed since the last call (its result is then still being delivered).</summary>
    public bool TakeCompleted() => Interlocked.Exchange(ref completed, 0) > 0;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref inFlight);
        try
        {
            HttpResponseMessage response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
            await response.Content.LoadIntoBufferAsync(cancellationToken).ConfigureAwait(false);
            return response;
        }
        finally
        {
            Interlocked.Exchange(ref completed, 1);
            Interlocked.Decrement(ref inFlight);
        }
    }
}
