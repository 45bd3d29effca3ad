/*
 * Wraps the list of catalog items in an object with one member.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed record CatalogResponse(IReadOnlyList<CatalogItem> Catalog);
