using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Services;

namespace Propwash.Game.Economy;

/// <summary>Gives a player who owns nothing the first drone, "Quadcopter", when the game starts. Main thread.</summary>
public static class InitialInventorySystem
{
    /// <summary>True for an inventory with no drones and no prizes.</summary>
    public static bool CanApply(Inventory inventory) => inventory.IsEmpty;

    /// <summary>
    /// Buys "Quadcopter" for 0 "CO" (the catalog must price it so) for the signed-in player, then reads the
    /// inventory again and resolves with it. <paramref name="player"/> is not changed: the caller puts the
    /// returned inventory in place.
    /// </summary>
    public static PendingResult<Inventory> Apply(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return InventoryService.PurchaseItem(nameof(DroneType.Quadcopter), CurrencyCode.CO, 0)
            .Then(_ => InventoryService.GetInventory());
    }
}
