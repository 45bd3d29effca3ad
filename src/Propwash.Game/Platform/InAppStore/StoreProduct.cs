namespace Propwash.Game.Platform.InAppStore;

/// <summary>A product as the store sells it: its ids, type, title and localized price.</summary>
public sealed class StoreProduct
{
    internal StoreProduct(string id, string storeSpecificId, StoreProductType type, string title, decimal localizedPrice, string currencyCode)
    {
        Id = id;
        StoreSpecificId = storeSpecificId;
        Type = type;
        Title = title;
        LocalizedPrice = localizedPrice;
        CurrencyCode = currencyCode;
    }

    /// <summary>The id the game registered it under.</summary>
    public string Id { get; }

    /// <summary>The id this store knows it by.</summary>
    public string StoreSpecificId { get; }

    public StoreProductType Type { get; }

    /// <summary>The title shown in the purchase dialog.</summary>
    public string Title { get; }

    /// <summary>The price in units of <see cref="CurrencyCode"/> (4.99 is four units and 99 hundredths).</summary>
    public decimal LocalizedPrice { get; }

    public string CurrencyCode { get; }

    /// <summary>The price as the dialog shows it, written as <see cref="PriceText"/> writes every price.</summary>
    public string LocalizedPriceText => PriceText(LocalizedPrice);

    /// <summary>
    /// A price as the player sees it wherever it is shown (the shop's buttons, the purchase dialog): "0.00" in
    /// the device's number format, no grouping, no currency code.
    /// </summary>
    public static string PriceText(decimal price) => string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0:0.00}", price);
}
