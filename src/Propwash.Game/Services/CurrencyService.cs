using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Platform;

namespace Propwash.Game.Services;

/// <summary>
/// Reads and changes the signed-in player's virtual-currency balances. A "CO" balance handed to the game includes the
/// coins still waiting in the <see cref="CreditOutbox"/>. Call on the main thread.
/// </summary>
public static class CurrencyService
{
    /// <summary>The balance in <paramref name="currencyCode"/>; rejects when the player has none in it.</summary>
    public static PendingResult<Currency> GetCurrency(CurrencyCode currencyCode) =>
        GamePlatform.Current.Backend.GetUserInventory().Then(answer => answer.VirtualCurrency.TryGetValue(currencyCode.ToString(), out int balance)
            ? WithPendingCredits(new Currency(currencyCode, balance))
            : throw new InvalidDataException($"The backend lists no \"{currencyCode}\" balance for the player."));

    /// <summary>Adds <paramref name="amount"/> and resolves with the new balance.</summary>
    public static PendingResult<Currency> IncreaseCurrency(CurrencyCode currencyCode, int amount) =>
        GamePlatform.Current.Backend.AddUserVirtualCurrency(currencyCode.ToString(), amount)
            .Then(answer => WithPendingCredits(new Currency(ParseCode(answer.VirtualCurrency), answer.Balance)));

    /// <summary>Takes <paramref name="amount"/> away and resolves with the new balance.</summary>
    public static PendingResult<Currency> SubstractCurrency(CurrencyCode currencyCode, int amount) =>
        GamePlatform.Current.Backend.SubtractUserVirtualCurrency(currencyCode.ToString(), amount)
            .Then(answer => WithPendingCredits(new Currency(ParseCode(answer.VirtualCurrency), answer.Balance)));

    /// <summary>The backend's balance with the coins still owed by the outbox added, for "CO".</summary>
    public static Currency WithPendingCredits(Currency backendBalance) =>
        backendBalance.code == CurrencyCode.CO ? new Currency(CurrencyCode.CO, backendBalance.value + CreditOutbox.Current.PendingCoins) : backendBalance;

    /// <summary>One <see cref="Currency"/> per entry, in the map's order.</summary>
    /// <exception cref="InvalidDataException">A code names no <see cref="CurrencyCode"/>.</exception>
    public static List<Currency> CurrenciesFromBackendCurrencies(IReadOnlyDictionary<string, int> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var currencies = new List<Currency>(map.Count);
        foreach (KeyValuePair<string, int> entry in map)
        {
            currencies.Add(new Currency(ParseCode(entry.Key), entry.Value));
        }

        return currencies;
    }

    private static CurrencyCode ParseCode(string code) => EnumNames.Parse<CurrencyCode>(code, "The currency code");
}
