namespace Propwash.Backend.Runs;

/// <summary>A submitted run as the console lists it: its state ("verifying", "ranked", "refused") and, once refused, why.</summary>
internal sealed record RunRow(string Id, string PlayerId, string DisplayName, int Stage, int Drone, int Steps, string State, string? Reason, string Submitted);
