using System.Globalization;

namespace Propwash.Game.Data;

/// <summary>
/// Counters kept across sessions. The two dates are the device's local date and time as text in the
/// current culture's general format, read back with the same culture's rules (they only have to survive
/// a round trip on the same device).
/// </summary>
public sealed class AnalyticsData
{
    public string createdAt = Now();
    public int totalSessions;
    public bool hasRatedUs;
    public bool hasMailedUs;
    public string lastRateUsReminderDate = Now();
    public int lastRateUsReminderTotalSessions;

    /// <exception cref="FormatException">The stored text is not a date of the current culture.</exception>
    public DateTime CreatedAt => Parse(createdAt);

    /// <exception cref="FormatException">The stored text is not a date of the current culture.</exception>
    public DateTime LastRateUsReminderDate => Parse(lastRateUsReminderDate);

    public bool IsFirstSession => totalSessions < 2;

    /// <summary>Whether this session should offer the rate-us panel: not rated yet, and every third session (0 counts).</summary>
    public bool IsRateUsPlay => !hasRatedUs && totalSessions % 3 == 0;

    /// <summary>The local date and time as stored in this record.</summary>
    public static string Now() => DateTime.Now.ToString(CultureInfo.CurrentCulture);

    private static DateTime Parse(string text) => DateTime.Parse(text, CultureInfo.CurrentCulture);
}
