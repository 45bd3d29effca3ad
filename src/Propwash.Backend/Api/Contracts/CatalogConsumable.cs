/*
 * Holds the required usage count of an item that consuming uses up.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed class CatalogConsumable
{
    public required int UsageCount { get; init; }
}
