namespace Propwash.Backend.Contracts;

/// <summary>An event of a batch that was not stored: its position in the batch and why.</summary>
public sealed record RefusedEvent(int Index, string Reason);
