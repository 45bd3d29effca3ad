using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Services;

/// <summary>Reads the title's catalog of drones, prizes and coin packs. Call on the main thread.</summary>
public static class CatalogService
{
    public const string CATALOG_ITEM_ERROR_MESSAGE = "There's been and error loading this game catalog item!";

    /// <summary>Resolves with the whole catalog, or rejects: one entry that does not convert means no catalog at all.</summary>
    public static PendingResult<Catalog> GetCatalog() =>
        GamePlatform.Current.Backend.GetCatalogItems().Then(answer => CatalogFromBackendCatalog(answer.Catalog));

    /// <summary>The first entry with this id (one without a class becomes a <see cref="CatalogItem"/> of type None); rejects with <see cref="CATALOG_ITEM_ERROR_MESSAGE"/> when there is none.</summary>
    public static PendingResult<CatalogItem> GetCatalogItem(string id) =>
        GamePlatform.Current.Backend.GetCatalogItems().Then(answer =>
        {
            foreach (BackendCatalogItem item in answer.Catalog)
            {
                if (string.Equals(item.ItemId, id, StringComparison.Ordinal))
                {
                    return CatalogItemFromBackendCatalogItem(item);
                }
            }

            throw new BackendException(CATALOG_ITEM_ERROR_MESSAGE);
        });

    /// <summary>Sorts the entries, in the order received, into prizes, drones and coin packs; entries without a class (or of class None) are left out.</summary>
    /// <exception cref="InvalidDataException">An entry does not convert.</exception>
    public static Catalog CatalogFromBackendCatalog(IReadOnlyList<BackendCatalogItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var catalog = new Catalog();
        for (int i = 0; i < items.Count; i++)
        {
            if (string.IsNullOrEmpty(items[i].ItemClass))
            {
                continue;
            }

            switch (CatalogItemFromBackendCatalogItem(items[i]))
            {
                case CatalogPrize prize:
                    catalog.prizes.Add(prize);
                    break;
                case CatalogIAPItem pack:
                    catalog.iapItems.Add(pack);
                    break;
                case { type: ItemType.Drone } drone:
                    catalog.drones.Add(drone);
                    break;
            }
        }

        return catalog;
    }

    /// <summary>
    /// A <see cref="CatalogPrize"/>, a <see cref="CatalogIAPItem"/> or a plain <see cref="CatalogItem"/> by the
    /// entry's class (exact member name; none when empty). The "CO" price is set when the entry carries
    /// prices; otherwise a prize or plain item has none and a coin pack keeps "CO" 0.
    /// </summary>
    /// <exception cref="InvalidDataException">The class names no item type, or a prize or coin pack has no bundle.</exception>
    public static CatalogItem CatalogItemFromBackendCatalogItem(BackendCatalogItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        ItemType type = string.IsNullOrEmpty(item.ItemClass)
            ? ItemType.None
            : EnumNames.Parse<ItemType>(item.ItemClass, $"The class of catalog item \"{item.ItemId}\"");
        CatalogItem converted = type switch
        {
            ItemType.Prize => new CatalogPrize(type, item.ItemId, item.DisplayName, item.Description, GetPrizeBundledCoins(item)),
            ItemType.IAPItem => new CatalogIAPItem(type, item.ItemId, item.DisplayName, item.Description, GetPrizeBundledCoins(item)),
            _ => new CatalogItem(type, item.ItemId, item.DisplayName, item.Description),
        };
        if (item.VirtualCurrencyPrices != null)
        {
            converted.price = GetItemPrice(item);
        }

        return converted;
    }

    /// <summary>The "CO" in the entry's bundle, 0 when the bundle holds none.</summary>
    private static int GetPrizeBundledCoins(BackendCatalogItem item)
    {
        Dictionary<string, int> bundled = item.Bundle?.BundledVirtualCurrencies ?? throw new InvalidDataException(
            $"Catalog item \"{item.ItemId}\" of class {item.ItemClass} has no bundle of virtual currencies; prizes and coin packs need one.");
        return bundled.GetValueOrDefault(nameof(CurrencyCode.CO));
    }

    /// <summary>The entry's "CO" price, 0 when its prices hold none.</summary>
    private static Currency GetItemPrice(BackendCatalogItem item) =>
        new(CurrencyCode.CO, item.VirtualCurrencyPrices!.GetValueOrDefault(nameof(CurrencyCode.CO)));
}
