namespace Propwash.Game.Data;

/// <summary>The current choice of drone and stage, the session and the current attempt; one object for the whole run.</summary>
public sealed class Level
{
    public DroneType droneType = DroneType.Quadcopter;
    public GameMode gameMode = GameMode.Exploration;
    public StageType stageType = StageType.Lake;
    public Session session = new();
    public Play play = new();
}
