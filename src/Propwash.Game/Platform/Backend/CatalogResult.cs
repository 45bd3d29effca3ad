namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of a catalog read.</summary>
public sealed class CatalogResult
{
    public required List<BackendCatalogItem> Catalog { get; init; }
}
