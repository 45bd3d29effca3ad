namespace Propwash.Backend.Contracts;

/// <summary>The element type of the statistics list; this title keeps no statistics, so the list is always empty.</summary>
public sealed record PlayerStatistic(string StatisticName, int Value);
