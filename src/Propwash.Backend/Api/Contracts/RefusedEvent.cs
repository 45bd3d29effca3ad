namespace Propwash.Backend.Api.Contracts;

/// <summary>An event of a batch that was not stored: its position in the batch and why.</summary>
internal sealed record RefusedEvent(int Index, string Reason);
