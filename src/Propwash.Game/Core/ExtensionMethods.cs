namespace Propwash.Game.Core;

/// <summary>Numeric helpers of the flight and input code; pure, any thread.</summary>
public static class ExtensionMethods
{
    /// <summary>The top of a drone's stat scale (the scale starts at 0); drone data names it <c>DroneData.maxStatValue</c>.</summary>
    public const int DRONE_STAT_SCALE_TOP = 20;

    /// <summary>Maps <paramref name="value"/> linearly from [from1, to1] onto [from2, to2]; not clamped.</summary>
    public static float Map(this float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>A drone stat on the 0–20 scale mapped onto a two-element [low, high] range: 0 gives low, 20 high; not clamped.</summary>
    public static float MapFromRangeToDroneData(this int value, float[] range) => MapFromRangeToDroneData((float)value, range);

    /// <inheritdoc cref="MapFromRangeToDroneData(int, float[])"/>
    public static float MapFromRangeToDroneData(this float value, float[] range) =>
        range[0] + value / DRONE_STAT_SCALE_TOP * (range[1] - range[0]);

    public static float Clamp(this float value, float min, float max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }
}
