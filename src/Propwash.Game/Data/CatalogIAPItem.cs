namespace Propwash.Game.Data;

/// <summary>A coin pack bought with real money in the store.</summary>
public sealed class CatalogIAPItem : CatalogItem
{
    /// <summary>The coins the pack grants (shown on the market; the backend grants them).</summary>
    public int bundledCoins;

    /// <summary>The store's localized price × 100, set when the store starts.</summary>
    public Currency storePrice;

    /// <summary>Priced "CO" 0 in the backend and RM 0 in the store until the store sets its price.</summary>
    public CatalogIAPItem(ItemType type, string id, string displayName, string description, int bundledCoins)
        : base(type, id, displayName, description)
    {
        this.bundledCoins = bundledCoins;
        price = new Currency(CurrencyCode.CO, 0);
        storePrice = new Currency(CurrencyCode.RM, 0);
    }
}
