using System.Globalization;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Lessons;

/// <summary>
/// Heights and climbs in a lesson's lines as the HUD shows them in the player's <see cref="ReadoutUnits"/>:
/// real units as "2.0 m" and "12.0 m/s", the display scale by its read-out's caption and number, "HEIGHT 0.2"
/// and "CLIMB 6.0" (the same numbers the HUD shows then). Distances the HUD does not show are in metres.
/// </summary>
public sealed class LessonTexts(ReadoutUnits units)
{
    public ReadoutUnits Units => units;

    /// <summary>A height of <paramref name="metres"/> above the ground.</summary>
    public string Height(float metres) => units == ReadoutUnits.Real
        ? Format("{0:0.0} m", metres)
        : Format("HEIGHT {0:0.0}", metres / DroneStatsSystem.HEIGHT_SCALE);

    /// <summary>A vertical speed of <paramref name="metresPerSecond"/>, unsigned (the line says up or down).</summary>
    public string Climb(float metresPerSecond) => units == ReadoutUnits.Real
        ? Format("{0:0.0} m/s", MathF.Abs(metresPerSecond))
        : Format("CLIMB {0:0.0}", MathF.Abs(metresPerSecond) / DroneStatsSystem.MAX_SPEED * DroneStatsData.MAX_SPEED);

    public static string Metres(float metres) => Format("{0:0.0} m", metres);

    private static string Format(string format, float value) => string.Format(CultureInfo.CurrentCulture, format, value);
}
