namespace Propwash.Backend.Contracts;

/// <summary><paramref name="DataVersion"/> counts the player's user-data updates.</summary>
public sealed record UpdateUserDataResponse(long DataVersion);
