namespace Propwash.Game.Data;

/// <summary>Physics layer numbers of the game's objects.</summary>
public enum CollisionLayer
{
    Default = 0,
    Player = 8,
    Collectable = 9,
    Trigger = 10,
    Bound = 11,
    Ground = 12,
}
