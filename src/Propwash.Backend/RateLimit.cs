namespace Propwash.Backend;

/// <summary>A token bucket: <paramref name="PerSecond"/> requests a second on average, up to <paramref name="Burst"/> at once.</summary>
public sealed record RateLimit(int PerSecond, int Burst);
