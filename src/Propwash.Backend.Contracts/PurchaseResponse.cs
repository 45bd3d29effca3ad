/*
 * Lists what was bought as owned instances, whose ids a ConsumeRequest needs.
 */
namespace Propwash.Backend.Contracts;

public sealed record PurchaseResponse(List<ItemInstance> Items);
