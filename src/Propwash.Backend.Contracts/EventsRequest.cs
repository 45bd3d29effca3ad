namespace Propwash.Backend.Contracts;

/// <summary>The body of <c>POST /v1/events</c>: one game session's events, oldest first. The player is the ticket's.</summary>
public sealed class EventsRequest
{
    public required string SessionId { get; init; }

    public required List<EventEntry> Events { get; init; }
}
