namespace Propwash.Game.Data;

/// <summary>Collectable spawning; no operation reads it.</summary>
public enum SpawningMode
{
    Regular = 0,
    Random = 1,
}
