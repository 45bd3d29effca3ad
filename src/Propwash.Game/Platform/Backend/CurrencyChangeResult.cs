namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of a currency add or subtract.</summary>
public sealed class CurrencyChangeResult
{
    public required string VirtualCurrency { get; init; }
    public required int Balance { get; init; }

    /// <summary>Positive for an add, negative for a subtract.</summary>
    public int BalanceChange { get; init; }
}
