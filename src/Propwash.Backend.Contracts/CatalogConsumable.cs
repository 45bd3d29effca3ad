/*
 * Holds how many uses a consumable item has; JSON without the count fails to deserialize.
 */
namespace Propwash.Backend.Contracts;

public sealed class CatalogConsumable
{
    public required int UsageCount { get; init; }
}
