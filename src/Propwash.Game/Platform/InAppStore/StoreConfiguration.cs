namespace Propwash.Game.Platform.InAppStore;

/// <summary>The products to register with the store, in the order added.</summary>
public sealed class StoreConfiguration
{
    /// <summary>The store name under which this store reads its product ids.</summary>
    public const string STORE_NAME = "GooglePlay";

    private readonly List<StoreProductDefinition> products = new();

    public IReadOnlyList<StoreProductDefinition> Products => products;

    /// <param name="id">The game's id of the product.</param>
    /// <param name="type">How it is sold.</param>
    /// <param name="storeIds">The id per store name ("AppleAppStore", "GooglePlay"); a store without an entry uses <paramref name="id"/>.</param>
    public StoreConfiguration AddProduct(string id, StoreProductType type, IReadOnlyDictionary<string, string> storeIds)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(storeIds);
        products.Add(new StoreProductDefinition(id, type, storeIds));
        return this;
    }
}
