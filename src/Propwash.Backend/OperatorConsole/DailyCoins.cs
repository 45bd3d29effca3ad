namespace Propwash.Backend.OperatorConsole;

/// <summary>One UTC day of coins: what players' balances gained and lost, from the ledger.</summary>
internal sealed record DailyCoins(string Day, long Earned, long Spent);
