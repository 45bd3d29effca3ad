namespace Propwash.Game.Platform;

/// <summary>
/// An analytics event waiting to be sent to the backend, as it goes on the wire and into the pending file: the
/// game session it happened in, its UTC time (ISO 8601), its name and at most one parameter as text, and, once it
/// has been put in a batch, that batch's <c>Idempotency-Key</c> (the same events go again under the same key).
/// </summary>
public sealed record QueuedEvent(string SessionId, string Time, string Name, string? ParameterName, string? ParameterValue, string? BatchKey = null);
