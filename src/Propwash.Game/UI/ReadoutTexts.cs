using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>
/// The texts of the HUD's height, climb and speed in either <see cref="ReadoutUnits"/>, each to a tenth and
/// cached (<see cref="NumberTexts"/>): the display scale as bare numbers, real units as "12.3 m", "-1.5 m/s"
/// and "4.0 m/s". Main thread.
/// </summary>
public sealed class ReadoutTexts
{
    private readonly NumberTexts height = NumberTexts.Tenths();
    private readonly NumberTexts climb = NumberTexts.Tenths();
    private readonly NumberTexts speed = NumberTexts.Tenths();
    private readonly NumberTexts metres = new("{0:f1} m", 10);
    private readonly NumberTexts climbMetres = new("{0:f1} m/s", 10);
    private readonly NumberTexts speedMetres = new("{0:f1} m/s", 10);

    public string Height(DroneStatsData data, ReadoutUnits units) =>
        units == ReadoutUnits.Real ? metres.GetTenths(data.heightMetres) : height.GetTenths(data.height);

    public string Climb(DroneStatsData data, ReadoutUnits units) =>
        units == ReadoutUnits.Real ? climbMetres.GetTenths(data.climbMetresPerSecond) : climb.GetTenths(data.verticalSpeed);

    public string Speed(DroneStatsData data, ReadoutUnits units) =>
        units == ReadoutUnits.Real ? speedMetres.GetTenths(data.speedMetresPerSecond) : speed.GetTenths(data.horizontalSpeed);
}
