namespace Propwash.Game.Data;

/// <summary>Game modes; there is one.</summary>
public enum GameMode
{
    Exploration = 0,
}
