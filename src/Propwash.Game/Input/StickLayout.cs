using System.Numerics;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>
/// The three stick layouts: which axis of which stick (x right, y up) each flight value comes from, and
/// back, so the knobs can show values that did not come from them.
/// </summary>
public static class StickLayout
{
    /// <summary>Writes the four flight values of <paramref name="mode"/>; a mode outside the three layouts writes nothing (false).</summary>
    public static bool ToFlight(InputMode mode, Vector2 left, Vector2 right, InputData data)
    {
        switch (mode)
        {
            case InputMode.Mode_01:
                data.Set(pitch: left.Y, roll: right.X, throttle: right.Y, yaw: left.X);
                return true;
            case InputMode.Mode_02:
                data.Set(pitch: right.Y, roll: right.X, throttle: left.Y, yaw: left.X);
                return true;
            case InputMode.Mode_03:
                data.Set(pitch: left.Y, roll: left.X, throttle: right.Y, yaw: right.X);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Where the two sticks stand for the flight values <paramref name="data"/> in <paramref name="mode"/>; rest outside the three layouts.</summary>
    public static (Vector2 Left, Vector2 Right) ToSticks(InputMode mode, InputData data) => mode switch
    {
        InputMode.Mode_01 => (new Vector2(data.yaw, data.pitch), new Vector2(data.roll, data.throttle)),
        InputMode.Mode_02 => (new Vector2(data.yaw, data.throttle), new Vector2(data.roll, data.pitch)),
        InputMode.Mode_03 => (new Vector2(data.roll, data.pitch), new Vector2(data.yaw, data.throttle)),
        _ => (Vector2.Zero, Vector2.Zero),
    };
}
