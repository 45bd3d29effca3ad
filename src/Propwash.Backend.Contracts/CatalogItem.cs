namespace Propwash.Backend.Contracts;

/// <summary>One catalog entry, as served and as written in the seed file.</summary>
public sealed class CatalogItem
{
    public required string ItemId { get; init; }

    public required string ItemClass { get; init; }

    public required string DisplayName { get; init; }

    // set, not init: the JSON source generator replaces a missing init member with default, losing the initial value.
    public string Description { get; set; } = "";

    /// <summary>Currency code to price; an item without prices cannot be purchased.</summary>
    public Dictionary<string, int>? VirtualCurrencyPrices { get; init; }

    public CatalogBundle? Bundle { get; init; }

    /// <summary>Set for items used up by consuming; an item without it is permanent and owned at most once.</summary>
    public CatalogConsumable? Consumable { get; init; }
}
