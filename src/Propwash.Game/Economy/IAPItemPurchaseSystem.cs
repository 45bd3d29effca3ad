using Propwash.Engine.Async;
using Propwash.Engine.Core;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Services;

namespace Propwash.Game.Economy;

/// <summary>Credits a coin pack the player has paid for in the store. Main thread.</summary>
public static class IAPItemPurchaseSystem
{
    /// <summary>
    /// Buys the pack's catalog item at its "CO" price (0 when it has none), which makes the backend grant the
    /// coins of its bundle; starts consuming the pack instance without waiting (a failed consume is logged
    /// and does not fail the purchase); then reads the "CO" balance and resolves with it. The purchase
    /// carries the receipt of the store purchase that <see cref="IAPSystem"/> last announced for this pack
    /// (claimed once), so that the backend credits each store receipt only once.
    /// </summary>
    public static PendingResult<Currency> Apply(CatalogItem iapItem)
    {
        ArgumentNullException.ThrowIfNull(iapItem);
        Currency price = iapItem.price ?? new Currency(CurrencyCode.CO, 0);
        string? receiptId = IAPSystem.Instance?.TakeReceiptId(iapItem.id);
        return GamePlatform.Current.Backend.PurchaseItem(iapItem.id, price.code.ToString(), price.value, receiptId).Then(answer =>
        {
            BackendItemInstance granted = answer.Items.Count > 0
                ? answer.Items[0]
                : throw new InvalidDataException($"The backend granted no item for the purchase of \"{iapItem.id}\".");
            Item item = InventoryService.ItemFromBackendItem(granted);
            InventoryService.ConsumeItem(item.instanceID, 1).Catch(e =>
                EngineRuntime.Current?.Log.Warning($"Consuming coin pack {item.id} failed; its coins stay credited: {e.Message}"));
            return CurrencyService.GetCurrency(CurrencyCode.CO);
        });
    }
}
