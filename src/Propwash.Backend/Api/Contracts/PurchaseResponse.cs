/*
 * Wraps the item instances that answer a purchase in one object.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed record PurchaseResponse(List<ItemInstance> Items);
