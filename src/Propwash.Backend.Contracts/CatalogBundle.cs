namespace Propwash.Backend.Contracts;

/// <summary>What purchasing the item grants besides the item: currency code to amount.</summary>
public sealed class CatalogBundle
{
    public required Dictionary<string, int> BundledVirtualCurrencies { get; init; }
}
