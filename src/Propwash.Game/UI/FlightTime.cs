using System.Globalization;

namespace Propwash.Game.UI;

/// <summary>
/// Flight times as m:ss.cc. The HUD shows the whole seconds ("1:05") and the hundredths (".42") as two
/// texts from tables made once, so a clock that changes every frame allocates nothing.
/// </summary>
public static class FlightTime
{
    private const int MAX_SECONDS = 100 * 60 - 1;

    private static readonly string[] hundredths = MakeHundredths();
    private static readonly string?[] seconds = new string?[MAX_SECONDS + 1];

    /// <summary>"m:ss.cc", truncated to the hundredth.</summary>
    public static string Format(float time) => WholeSeconds(time) + Hundredths(time);

    /// <summary>"m:ss" of <paramref name="time"/> (capped at 99:59).</summary>
    public static string WholeSeconds(float time)
    {
        int whole = Math.Clamp((int)(Centiseconds(time) / 100), 0, MAX_SECONDS);
        return seconds[whole] ??= string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    /// <summary>A split against a ghost to the hundredth: "-0.42" ahead, "+1.10" behind, "0.00" level.</summary>
    public static string Split(float seconds)
    {
        long centiseconds = float.IsFinite(seconds) ? (long)Math.Round(seconds * 1000.0) / 10 : 0;
        string sign = centiseconds < 0 ? "-" : centiseconds > 0 ? "+" : "";
        long size = Math.Abs(centiseconds);
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{size / 100}.{size % 100:00}");
    }

    /// <summary>".cc" of <paramref name="time"/>.</summary>
    public static string Hundredths(float time) => hundredths[(int)(Centiseconds(time) % 100)];

    // To the millisecond first, so that a sum of steps a float's last bit short (3262 × 0.02 = 65.23999) reads 1:05.24.
    private static long Centiseconds(float time) => float.IsFinite(time) && time > 0f ? (long)Math.Round(time * 1000.0) / 10 : 0;

    private static string[] MakeHundredths()
    {
        string[] texts = new string[100];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = "." + i.ToString("00", CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
