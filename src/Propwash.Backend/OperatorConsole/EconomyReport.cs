namespace Propwash.Backend.OperatorConsole;

/// <summary>The last <see cref="ConsoleReports.Days"/> days of coins (oldest first), drone unlocks and coin packs bought.</summary>
internal sealed record EconomyReport(IReadOnlyList<DailyCoins> Days, IReadOnlyList<NamedCount> DroneUnlocks, IReadOnlyList<NamedCount> CoinPacks);
