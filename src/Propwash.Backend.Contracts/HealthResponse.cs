namespace Propwash.Backend.Contracts;

/// <summary>The answer of /health: the server is up, and which build it runs.</summary>
public sealed record HealthResponse(string Version);
