namespace Propwash.Game.UI;

/// <summary>What the level-complete screen tells about the flight just finished.</summary>
/// <param name="Seconds">The flight's time.</param>
/// <param name="BestSeconds">The stage's best time before this flight, or none.</param>
/// <param name="NewBest">True when this flight is the stage's new best.</param>
/// <param name="EarnedCoins">The coins the level earned.</param>
/// <param name="LivesKept">Lives left at the end, one star each.</param>
/// <param name="Lives">Lives the flight started with.</param>
public readonly record struct LevelSummary(float Seconds, float? BestSeconds, bool NewBest, int EarnedCoins, int LivesKept, int Lives);
