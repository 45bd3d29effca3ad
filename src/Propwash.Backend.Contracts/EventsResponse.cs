namespace Propwash.Backend.Contracts;

/// <summary>What became of a batch: how many events were stored, and each one refused.</summary>
public sealed record EventsResponse(int Stored, List<RefusedEvent> Refused);
