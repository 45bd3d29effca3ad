using Propwash.Game.Core;

namespace Propwash.Game.Data;

/// <summary>The fixed description of one drone: content of the game, one per <see cref="DroneType"/>.</summary>
public sealed class DroneData
{
    /// <summary>The bottom of the stat scale.</summary>
    public const int minStatValue = 0;

    /// <summary>The top of the stat scale.</summary>
    public const int maxStatValue = ExtensionMethods.DRONE_STAT_SCALE_TOP;

    public DroneType type = DroneType.Quadcopter;

    /// <summary>Hit points; nothing in play reads it.</summary>
    public int hp = 10;

    public int mass = 10;
    public int acceleration = 10;
    public int speed = 10;
    public int handling = 10;

    /// <summary>The engine sounds.</summary>
    public List<DroneAudioData> audioData = new();
}
