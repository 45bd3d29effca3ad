/*
 * Wraps the catalog's entries in an object instead of a bare list.
 */
namespace Propwash.Backend.Contracts;

public sealed record CatalogResponse(IReadOnlyList<CatalogItem> Catalog);
