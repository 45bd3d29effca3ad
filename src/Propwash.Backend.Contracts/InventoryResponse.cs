/*
 * Pairs the player's owned items with the balances, keyed by currency code.
 */
namespace Propwash.Backend.Contracts;

public sealed record InventoryResponse(List<ItemInstance> Inventory, Dictionary<string, int> VirtualCurrency);
