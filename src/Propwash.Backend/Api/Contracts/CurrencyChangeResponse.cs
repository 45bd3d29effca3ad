namespace Propwash.Backend.Api.Contracts;

/// <summary><paramref name="BalanceChange"/> is positive for an add and negative for a subtract.</summary>
internal sealed record CurrencyChangeResponse(string VirtualCurrency, int Balance, int BalanceChange);
