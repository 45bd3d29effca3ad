using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Services;

/// <summary>Reads and changes the signed-in player's owned items. Call on the main thread.</summary>
public static class InventoryService
{
    public const string CONSUME_ITEM_ERROR_MESSAGE = "There's been and error consuming this catalog item!";

    public static PendingResult<Inventory> GetInventory() =>
        GamePlatform.Current.Backend.GetUserInventory().Then(answer => InventoryFromBackendInventory(answer.Inventory));

    /// <summary>
    /// Buys the catalog item <paramref name="itemID"/> for <paramref name="price"/> of <paramref name="currencyCode"/>
    /// (the catalog's price; the backend takes it from the balance and adds the item's bundle) and resolves
    /// with the purchased instance, the first one granted.
    /// </summary>
    public static PendingResult<Item> PurchaseItem(string itemID, CurrencyCode currencyCode, int price) =>
        GamePlatform.Current.Backend.PurchaseItem(itemID, currencyCode.ToString(), price).Then(answer => answer.Items.Count > 0
            ? ItemFromBackendItem(answer.Items[0])
            : throw new InvalidDataException($"The backend granted no item for the purchase of \"{itemID}\"."));

    /// <summary>Uses up <paramref name="count"/> uses of an owned instance; rejects with <see cref="CONSUME_ITEM_ERROR_MESSAGE"/> on an empty answer.</summary>
    public static PendingResult ConsumeItem(string instanceID, int count) =>
        GamePlatform.Current.Backend.ConsumeItem(instanceID, count).Then(answer => answer != null
            ? PendingResult.Resolved()
            : PendingResult.Rejected(new BackendException(CONSUME_ITEM_ERROR_MESSAGE)));

    /// <summary>The prizes and drones among the instances, in the order received; other types and instances without a class are dropped.</summary>
    /// <exception cref="InvalidDataException">An instance's class names no item type.</exception>
    public static Inventory InventoryFromBackendInventory(IReadOnlyList<BackendItemInstance> instances)
    {
        ArgumentNullException.ThrowIfNull(instances);
        var inventory = new Inventory();
        for (int i = 0; i < instances.Count; i++)
        {
            if (string.IsNullOrEmpty(instances[i].ItemClass))
            {
                continue;
            }

            Item item = ItemFromBackendItem(instances[i]);
            if (item.type == ItemType.Prize)
            {
                inventory.prizes.Add(item);
            }
            else if (item.type == ItemType.Drone)
            {
                inventory.drones.Add(item);
            }
        }

        return inventory;
    }

    /// <summary>An <see cref="Item"/> with 1 use when the backend gives no count.</summary>
    /// <exception cref="InvalidDataException">The class names no item type.</exception>
    public static Item ItemFromBackendItem(BackendItemInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ItemType type = string.IsNullOrEmpty(instance.ItemClass)
            ? ItemType.None
            : EnumNames.Parse<ItemType>(instance.ItemClass, $"The class of owned item \"{instance.ItemId}\"");
        return new Item(instance.ItemId, instance.ItemInstanceId, type, instance.DisplayName, instance.RemainingUses ?? 1);
    }
}
