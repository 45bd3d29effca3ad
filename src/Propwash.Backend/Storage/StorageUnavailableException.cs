namespace Propwash.Backend.Storage;

/// <summary>
/// The database could not be reached, went away mid-request or did not answer in time; the request is answered 503
/// and may be retried. Unless <see cref="MayHaveChanged"/>, nothing was committed.
/// </summary>
internal sealed class StorageUnavailableException(string message, Exception? cause = null) : Exception(message, cause)
{
    /// <summary>The commit was under way when the wait ended: the change may have been made after all.</summary>
    public bool MayHaveChanged { get; init; }
}
