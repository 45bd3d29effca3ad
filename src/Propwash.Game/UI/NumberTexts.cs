using System.Globalization;

namespace Propwash.Game.UI;

/// <summary>
/// The texts of whole numbers in one format, each made once and then reused, so a read-out that polls
/// every frame allocates only when it meets a value it has not shown before. The device's number format
/// is read when a text is made; a change of culture empties the cache.
/// </summary>
public sealed class NumberTexts
{
    /// <summary>Plain digits, no grouping.</summary>
    public const string PLAIN = "{0:0}";

    /// <summary>Thousands separators of the device's format, no decimals.</summary>
    public const string GROUPED = "{0:n0}";

    /// <summary>Beyond this many texts the cache starts over (values far apart should not grow it without end).</summary>
    private const int MAX_ENTRIES = 4096;

    private readonly Dictionary<long, string> texts = new();
    private readonly string format;
    private readonly double scale;
    private CultureInfo culture = CultureInfo.CurrentCulture;

    /// <param name="format">A composite format of one argument.</param>
    /// <param name="scale">The value is shown divided by this (10 for one decimal digit of a value counted in tenths).</param>
    public NumberTexts(string format, double scale = 1)
    {
        this.format = format;
        this.scale = scale;
    }

    /// <summary>A number with one digit after the decimal separator ("f1").</summary>
    public static NumberTexts Tenths() => new("{0:f1}", 10);

    public string Get(long value)
    {
        CultureInfo current = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(current, culture))
        {
            culture = current;
            texts.Clear();
        }

        if (texts.TryGetValue(value, out string? text))
        {
            return text;
        }

        if (texts.Count >= MAX_ENTRIES)
        {
            texts.Clear();
        }

        text = scale == 1 ? string.Format(culture, format, value) : string.Format(culture, format, value / scale);
        texts.Add(value, text);
        return text;
    }

    /// <summary>The text of <paramref name="value"/> rounded to a tenth (with <see cref="Tenths"/>).</summary>
    public string GetTenths(float value) =>
        Get(float.IsFinite(value) ? (long)Math.Round(value * 10.0, MidpointRounding.AwayFromZero) : 0);
}
