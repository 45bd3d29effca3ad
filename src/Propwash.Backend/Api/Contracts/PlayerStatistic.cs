namespace Propwash.Backend.Api.Contracts;

/// <summary>The element type of the statistics list; this title keeps no statistics, so the list is always empty.</summary>
internal sealed record PlayerStatistic(string StatisticName, int Value);
