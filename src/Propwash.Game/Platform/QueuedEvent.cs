namespace Propwash.Game.Platform;

/// <summary>
/// An analytics event waiting to be sent to the backend, as it goes on the wire and into the pending file: the
/// game session it happened in, its UTC time (ISO 8601), its name and at most one parameter as text.
/// </summary>
public sealed record QueuedEvent(string SessionId, string Time, string Name, string? ParameterName, string? ParameterValue);
