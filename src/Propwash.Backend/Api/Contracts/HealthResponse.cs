namespace Propwash.Backend.Api.Contracts;

/// <summary>The answer of /health: the server is up, and which build it runs.</summary>
internal sealed record HealthResponse(string Version);
