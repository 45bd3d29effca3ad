namespace Propwash.Game.Data;

/// <summary>A test level description kept in <see cref="Config"/>; nothing in the game reads it.</summary>
public sealed class TestLevelData
{
    public StageType stageType;
    public GameMode gameMode;
    public Drone droneType = new();
    public int levelEndBubblesAmount;
    public float playerInitialHP;
}
