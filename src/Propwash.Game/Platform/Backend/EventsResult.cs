namespace Propwash.Game.Platform.Backend;

/// <summary>The answer to a batch of analytics events: how many the backend stored, and the ones it refused.</summary>
public sealed class EventsResult
{
    public required int Stored { get; init; }

    public List<RefusedEventResult> Refused { get; init; } = new();
}
