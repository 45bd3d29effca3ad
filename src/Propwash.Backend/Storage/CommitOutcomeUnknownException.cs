namespace Propwash.Backend.Storage;

/// <summary>
/// The database went away while a write was committing: the change may or may not have been made. Only a retry with
/// the same idempotency key can tell (it gets the first answer if the change was made, and makes it if not).
/// </summary>
internal sealed class CommitOutcomeUnknownException(string message, Exception cause) : Exception(message, cause);
