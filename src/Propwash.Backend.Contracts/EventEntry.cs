namespace Propwash.Backend.Contracts;

/// <summary>One analytics event as the game sends it: when (ISO 8601), its name, and at most one parameter as text.</summary>
public sealed class EventEntry
{
    public required string Time { get; init; }

    public required string Name { get; init; }

    public string? ParameterName { get; init; }

    public string? ParameterValue { get; init; }
}
