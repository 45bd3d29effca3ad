namespace Propwash.Backend.Api.Contracts;

/// <summary><paramref name="DataVersion"/> counts the player's user-data updates.</summary>
internal sealed record UpdateUserDataResponse(long DataVersion);
