using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>
/// How flying drains the battery: in proportion to the speed up to 60 km/h, at the full
/// <c>batteryConsumptionRatio</c> per second from there on. Applied once a fixed step (the level's flight), main thread.
/// </summary>
public static class BatteryConsumptionSystem
{
    private const float FULL_DRAIN_SPEED = 60f;

    /// <summary>Whether the battery may still be drained: its value is not below 0 (0 itself still flies).</summary>
    public static bool CanApply(Stat battery) => battery.value >= 0f;

    /// <summary>Drains one step's worth (the engine's delta time: a fixed step in the fixed phase) at <paramref name="speed"/> km/h; the value is not clamped at 0.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static void Apply(Play play, float speed)
    {
        EngineRuntime runtime = EngineRuntime.Current ?? throw new InvalidOperationException("The battery drains on the engine's clock, and no engine runs on this thread.");
        float ratio = Config.Instance.rulesData.batteryConsumptionRatio;
        play.battery.value -= runtime.Time.DeltaTime * ratio * EngineMath.Lerp(0f, 1f, speed / FULL_DRAIN_SPEED);
    }
}
