/*
 * Pairs the player's owned items with the balances, keyed by currency code.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed record InventoryResponse(List<ItemInstance> Inventory, Dictionary<string, int> VirtualCurrency);
