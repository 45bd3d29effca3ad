namespace Propwash.Backend.OperatorConsole;

/// <summary>A player found by a search.</summary>
internal sealed record PlayerRow(string Id, string DisplayName, string Created);
