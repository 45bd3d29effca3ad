namespace Propwash.Game.Platform.Backend;

/// <summary>An event of a batch the backend did not store: its position in the batch and why.</summary>
public sealed class RefusedEventResult
{
    public required int Index { get; init; }

    public required string Reason { get; init; }
}
