namespace Propwash.Game.Platform.Backend;

/// <summary>One entry of the title's catalog.</summary>
public sealed class BackendCatalogItem
{
    public required string ItemId { get; init; }

    /// <summary>Empty or absent for an item without a class.</summary>
    public string? ItemClass { get; init; }

    public string DisplayName { get; init; } = "";
    public string Description { get; init; } = "";

    /// <summary>Currency code to price; absent for an item that is not sold.</summary>
    public Dictionary<string, int>? VirtualCurrencyPrices { get; init; }

    public BackendCatalogBundle? Bundle { get; init; }
}
