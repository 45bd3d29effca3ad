namespace Propwash.Game.Data;

/// <summary>One owned item instance.</summary>
public sealed class Item
{
    /// <summary>The catalog item id; for a drone its <see cref="DroneType"/> member name.</summary>
    public string id;

    /// <summary>The backend's id of this instance, needed to consume it.</summary>
    public string instanceID;

    public ItemType type;
    public string name;

    /// <summary>Remaining uses; 1 when the backend gives none.</summary>
    public int amount;

    public Item(string id, string instanceID, ItemType type, string name, int amount)
    {
        this.id = id;
        this.instanceID = instanceID;
        this.type = type;
        this.name = name;
        this.amount = amount;
    }

    public void DecreaseAmount(int amount) => this.amount -= amount;

    internal static Item? FirstWithId(List<Item> items, string id)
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
