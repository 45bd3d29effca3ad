namespace Propwash.Game.Platform.Backend;

/// <summary>A submitted run as the backend holds it: its id, its state ("verifying", "ranked", "refused"), its rank once ranked, and why it was refused.</summary>
public sealed class RunStatusResult
{
    public required string RunId { get; init; }

    public required string State { get; init; }

    public int? Rank { get; init; }

    public string? ReasonCode { get; init; }

    public string? Reason { get; init; }
}
