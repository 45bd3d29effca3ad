using Propwash.Game.Core;

namespace Propwash.Game.Data;

/// <summary>A drone's 0–20 stats mapped onto the physical ranges of <see cref="Config"/>.</summary>
public sealed class Drone
{
    public DroneData data = new();
    public DroneType type;
    public float mass;
    public float horizontalAccelerationRatio;
    public float verticalAccelerationRatio;
    public float speedRatio;
    public float handlingRatio;

    /// <summary>Fills the float fields from <see cref="data"/> (hp is not mapped).</summary>
    public void Init()
    {
        Config config = Config.Instance;
        type = data.type;
        mass = data.mass.MapFromRangeToDroneData(config.droneMassRange);
        horizontalAccelerationRatio = data.acceleration.MapFromRangeToDroneData(config.droneHorizontalAccelerationRange);
        verticalAccelerationRatio = data.acceleration.MapFromRangeToDroneData(config.droneVerticalAccelerationRange);
        speedRatio = data.speed.MapFromRangeToDroneData(config.droneSpeedRange);
        handlingRatio = data.handling.MapFromRangeToDroneData(config.droneHandlingRange);
    }
}
