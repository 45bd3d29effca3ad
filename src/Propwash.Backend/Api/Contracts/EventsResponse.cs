namespace Propwash.Backend.Api.Contracts;

/// <summary>What became of a batch: how many events were stored, and each one refused.</summary>
internal sealed record EventsResponse(int Stored, List<RefusedEvent> Refused);
