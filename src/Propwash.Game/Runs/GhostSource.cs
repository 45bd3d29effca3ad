namespace Propwash.Game.Runs;

/// <summary>Where a flight's ghost comes from.</summary>
public enum GhostSource
{
    /// <summary>No ghost.</summary>
    None = 0,

    /// <summary>The player's own best of the stage flown.</summary>
    OwnBest,

    /// <summary>A run chosen to race, such as a leaderboard entry.</summary>
    Entry,
}
