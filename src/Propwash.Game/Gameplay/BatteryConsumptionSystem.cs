using Propwash.Engine.Core;
using Propwash.Game.Data;
using Propwash.Game.Flow;

namespace Propwash.Game.Gameplay;

/// <summary>Drains the battery by the drone's speed, one frame at a time.</summary>
public static class BatteryConsumptionSystem
{
    private const float FULL_DRAIN_SPEED = 60f;

    public static bool CanApply(Stat battery) => battery.value >= 0;

    public static void Apply(Play play, float speed)
    {
        float deltaTime = EngineRuntime.Current?.Time.DeltaTime ?? 0f;
        play.battery.value -= deltaTime * Config.Instance.rulesData.batteryConsumptionRatio * Math.Clamp(speed / FULL_DRAIN_SPEED, 0f, 1f);
    }
}
