namespace Propwash.Backend.OperatorConsole;

/// <summary>A name (a drone, a coin pack) and how often it occurred.</summary>
internal sealed record NamedCount(string Name, long Count);
