namespace Propwash.Backend.Contracts;

/// <summary><paramref name="BalanceChange"/> is positive for an add and negative for a subtract.</summary>
public sealed record CurrencyChangeResponse(string VirtualCurrency, int Balance, int BalanceChange);
