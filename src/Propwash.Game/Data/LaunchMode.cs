namespace Propwash.Game.Data;

/// <summary>How the game starts: against the backend, or straight into a fixed test level.</summary>
public enum LaunchMode
{
    Production = 0,
    Test = 1,
}
