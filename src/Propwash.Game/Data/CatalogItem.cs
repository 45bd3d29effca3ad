namespace Propwash.Game.Data;

/// <summary>One catalog entry.</summary>
public class CatalogItem
{
    public ItemType type;

    /// <summary>Drones use their <see cref="DroneType"/> member name, coin packs the store product id.</summary>
    public string id;

    public string displayName;
    public string description;

    /// <summary>The "CO" price; none when the backend entry carries no prices.</summary>
    public Currency? price;

    public CatalogItem(ItemType type, string id, string displayName, string description)
    {
        this.type = type;
        this.id = id;
        this.displayName = displayName;
        this.description = description;
    }

    internal static T? FirstWithId<T>(List<T> items, string id)
        where T : CatalogItem
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (string.Equals(items[i].id, id, StringComparison.Ordinal))
            {
                return items[i];
            }
        }

        return null;
    }
}
