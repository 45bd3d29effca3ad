using Propwash.Engine.Async;
using Propwash.Engine.Core;
using Propwash.Game.Data;
using Propwash.Game.Services;

namespace Propwash.Game.Economy;

/// <summary>Credits a coin pack the player has paid for in the store. Main thread.</summary>
public static class IAPItemPurchaseSystem
{
    /// <summary>
    /// Buys the pack's catalog item at its "CO" price (0 when it has none), which makes the backend grant the
    /// coins of its bundle; starts consuming the pack instance without waiting (a failed consume is logged
    /// and does not fail the purchase); then reads the "CO" balance and resolves with it.
    /// </summary>
    public static PendingResult<Currency> Apply(CatalogItem iapItem)
    {
        Currency price = iapItem.price ?? new Currency(CurrencyCode.CO, 0);
        return InventoryService.PurchaseItem(iapItem.id, price.code, price.value).Then(item =>
        {
            InventoryService.ConsumeItem(item.instanceID, 1).Catch(e =>
                EngineRuntime.Current?.Log.Warning($"Consuming coin pack {item.id} failed; its coins stay credited: {e.Message}"));
            return CurrencyService.GetCurrency(CurrencyCode.CO);
        });
    }
}
