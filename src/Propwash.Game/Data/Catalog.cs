namespace Propwash.Game.Data;

/// <summary>The title's catalog: prizes, drones and the coin packs sold in the store.</summary>
public sealed class Catalog
{
    public List<CatalogPrize> prizes = new();
    public List<CatalogItem> drones = new();
    public List<CatalogIAPItem> iapItems = new();

    /// <summary>No drones and no prizes; coin packs do not count.</summary>
    public bool IsEmpty => drones.Count == 0 && prizes.Count == 0;

    public CatalogPrize? GetPrizeByID(string id) => CatalogItem.FirstWithId(prizes, id);

    public CatalogIAPItem? GetIAPItemByID(string id) => CatalogItem.FirstWithId(iapItems, id);

    /// <summary>The drone entry whose id is the member name of <paramref name="droneType"/>, or none.</summary>
    public CatalogItem? GetDrone(DroneType droneType) => CatalogItem.FirstWithId(drones, droneType.ToString());

    /// <summary>Puts <paramref name="item"/> in place of the coin pack with the same id; without one the list is left as it is.</summary>
    public void SetIAPItem(CatalogIAPItem item)
    {
        for (int i = 0; i < iapItems.Count; i++)
        {
            if (string.Equals(iapItems[i].id, item.id, StringComparison.Ordinal))
            {
                iapItems[i] = item;
                return;
            }
        }
    }
}
