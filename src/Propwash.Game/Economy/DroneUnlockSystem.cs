using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Services;

namespace Propwash.Game.Economy;

/// <summary>Buys a further drone with coins at its catalog price. Main thread.</summary>
public static class DroneUnlockSystem
{
    /// <summary>True when the local balance covers the drone's price; a drone without a price cannot be bought.</summary>
    public static bool CanApply(Player player, CatalogItem drone) =>
        drone.price != null && player.coins.value >= drone.price.value;

    /// <summary>
    /// Buys the drone's catalog item at its "CO" price and resolves with the item granted. The local
    /// balance is not changed: the backend checks and takes the price, and the caller reads the player again.
    /// </summary>
    public static PendingResult<Item> Apply(Player player, CatalogItem drone)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (drone.price == null)
        {
            return PendingResult<Item>.Rejected(new InvalidOperationException(
                $"Drone \"{drone.id}\" has no price in the catalog and cannot be bought; give it a \"CO\" price in the backend's catalog."));
        }

        return InventoryService.PurchaseItem(drone.id, CurrencyCode.CO, drone.price.value);
    }
}
