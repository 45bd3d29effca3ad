namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of a user-data update.</summary>
public sealed class UpdateUserDataResult
{
    /// <summary>Counts the player's user-data updates.</summary>
    public long DataVersion { get; init; }
}
