namespace Propwash.Backend.Storage;

/// <summary>
/// How long a request waits for the database (a write in the queue and running, a read on PostgreSQL) before it fails
/// with <see cref="StorageUnavailableException"/>, and how many writes may wait at once (see <see cref="WriteQueue"/>).
/// </summary>
internal sealed record DatabaseLimits(TimeSpan Timeout, int MaxQueuedWrites);
