namespace Propwash.Backend.Storage;

/// <summary>The database could not be reached (or went away mid-request); the request is answered 503 and may be retried.</summary>
internal sealed class StorageUnavailableException(string message, Exception cause) : Exception(message, cause);
