namespace Propwash.Game.Platform.Backend;

/// <summary>What buying a catalog item grants besides the item.</summary>
public sealed class BackendCatalogBundle
{
    /// <summary>Currency code to amount.</summary>
    public Dictionary<string, int>? BundledVirtualCurrencies { get; init; }
}
