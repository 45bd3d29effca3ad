/*
 * Checks the height, climb and speed texts that ReadoutTexts makes in each of the two unit
 * settings. Each table row goes through the theory, which fixes the culture, into Check, which
 * fills a DroneStatsData and compares the three texts as one tuple.
 */
using Propwash.Game.Data;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

public sealed class ReadoutTextsTests
{
    /// <summary>
    /// The last row expects a climb that rounds to zero to lose its minus sign: -0.04 reads "0.0
    /// m/s".
    /// </summary>
    public static TheoryData<ReadoutUnits, float, float, string, string, string> Readouts => new()
    {
        // units, metres to the ground, climb (m/s, signed), then the height, climb and speed texts for a 6 m/s flight
        { ReadoutUnits.Display, 12.34f, 3f, "1.2", "1.5", "3.0" },
        { ReadoutUnits.Display, 12.34f, -3f, "1.2", "1.5", "3.0" },
        { ReadoutUnits.Real, 12.34f, 3f, "12.3 m", "3.0 m/s", "6.0 m/s" },
        { ReadoutUnits.Real, 0.5f, -1.26f, "0.5 m", "-1.3 m/s", "6.0 m/s" },
        { ReadoutUnits.Real, 0f, -0.04f, "0.0 m", "0.0 m/s", "6.0 m/s" },
    };

    [Theory]
    [MemberData(nameof(Readouts))]
    public void TheDisplayScaleAndRealUnitsEachReadTheirOwnWay(ReadoutUnits units, float metres, float climb, string height, string climbText, string speed)
    {
        // The expected texts use a decimal point, so the culture is pinned and then put back even
        // when the assertion throws.
        System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            Check(units, metres, climb, (height, climbText, speed));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    private static void Check(ReadoutUnits units, float metres, float climb, (string, string, string) expected)
    {
        var data = new DroneStatsData { height = metres / 10f, heightMetres = metres, climbMetresPerSecond = climb, speedMetresPerSecond = 6f };
        // The climb goes in unsigned here, so 3 and -3 both read "1.5" in Display, while
        // climbMetresPerSecond keeps the sign for Real.
        data.SetVerticalSpeed(MathF.Abs(climb), 32f);
        data.SetHorizontalSpeed(6f, 32f);
        var texts = new ReadoutTexts();
        Assert.Equal(expected, (texts.Height(data, units), texts.Climb(data, units), texts.Speed(data, units)));
    }
}
