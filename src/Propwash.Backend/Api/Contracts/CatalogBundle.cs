namespace Propwash.Backend.Api.Contracts;

/// <summary>What purchasing the item grants besides the item: currency code to amount.</summary>
internal sealed class CatalogBundle
{
    public required Dictionary<string, int> BundledVirtualCurrencies { get; init; }
}
