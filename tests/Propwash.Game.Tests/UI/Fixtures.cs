/*
 * Builds the catalog, coin packs and players that the UI tests pass to the screens, with prices
 * and balances simple enough to work out by hand.
 */
using Propwash.Game.Data;

namespace Propwash.Game.Tests.UI;

/// <summary>Small records for the screens.</summary>
internal static class Fixtures
{
    /// <summary>Every drone, priced by its position × 1000 (the first is free).</summary>
    public static Catalog Catalog()
    {
        var catalog = new Catalog();
        foreach (DroneType type in Enum.GetValues<DroneType>())
        {
            catalog.drones.Add(new CatalogItem(ItemType.Drone, type.ToString(), type.ToString(), "") { price = new Currency(CurrencyCode.CO, (int)type * 1000) });
        }

        return catalog;
    }

    /// <summary>
    /// The price is given in hundredths, so 199 is shown as 1.99.
    /// </summary>
    public static CatalogIAPItem Pack(string id, int coins, int hundredths) =>
        new(ItemType.IAPItem, id, id, "", coins) { storePrice = new Currency(CurrencyCode.RM, hundredths) };

    /// <summary>
    /// Owned drones go into the inventory under their type's name, the same text the catalog uses.
    /// With no types given, no drone is added.
    /// </summary>
    public static Player Player(int coins, params DroneType[] owned)
    {
        var player = new Player();
        player.coins.value = coins;
        foreach (DroneType type in owned)
        {
            player.inventory.drones.Add(new Item(type.ToString(), "i" + type, ItemType.Drone, type.ToString(), 1));
        }

        return player;
    }
}
