namespace Propwash.Game.Platform.InAppStore;

/// <summary>
/// How the in-window store behaves: its currency and price table, how long it takes to start, and
/// failures to set for testing. Times in seconds.
/// </summary>
public sealed record StoreSettings
{
    /// <summary>The one currency the store prices in.</summary>
    public string CurrencyCode { get; init; } = "RM";

    /// <summary>The localized price per product id; a registered product missing here sells at 0.00 (with a warning).</summary>
    public IReadOnlyDictionary<string, decimal> Prices { get; init; } = new Dictionary<string, decimal>(StringComparer.Ordinal)
    {
        ["com.propwash.coins.small"] = 3.99m,
        ["com.propwash.coins.medium"] = 9.99m,
        ["com.propwash.coins.large"] = 19.90m,
        ["com.propwash.coins.huge"] = 39.90m,
    };

    /// <summary>The product titles shown in the dialog; without one the dialog shows the product id.</summary>
    public IReadOnlyDictionary<string, string> Titles { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["com.propwash.coins.small"] = "Pocket of coins",
        ["com.propwash.coins.medium"] = "Bag of coins",
        ["com.propwash.coins.large"] = "Chest of coins",
        ["com.propwash.coins.huge"] = "Vault of coins",
    };

    /// <summary>From the start request to its initialised or failed callback.</summary>
    public float InitLatency { get; init; } = 0.3f;

    /// <summary>When set, starting the store fails with this reason.</summary>
    public StoreInitFailure? InitFailure { get; init; }

    /// <summary>When set, pressing Buy fails the purchase with this reason instead of charging.</summary>
    public StorePurchaseFailure? PurchaseFailure { get; init; }
}
