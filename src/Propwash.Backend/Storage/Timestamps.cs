using System.Globalization;

namespace Propwash.Backend.Storage;

/// <summary>The one text form of a moment, stored and sent: UTC, ISO 8601, milliseconds, e.g. 2025-05-01T09:30:00.000Z.</summary>
internal static class Timestamps
{
    public static string Format(DateTimeOffset moment) =>
        moment.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
