namespace Propwash.Game.Platform.InAppStore;

/// <summary>The started store: its products and purchases. Main thread.</summary>
public sealed class StoreController
{
    private readonly InAppStoreClient store;

    internal StoreController(InAppStoreClient store, IReadOnlyList<StoreProduct> products)
    {
        this.store = store;
        Products = products;
    }

    /// <summary>The registered products, in the order registered.</summary>
    public IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The product registered under <paramref name="id"/>, or none.</summary>
    public StoreProduct? WithId(string id)
    {
        for (int i = 0; i < Products.Count; i++)
        {
            if (string.Equals(Products[i].Id, id, StringComparison.Ordinal))
            {
                return Products[i];
            }
        }

        return null;
    }

    /// <summary>Opens the purchase dialog for the product; the outcome arrives through the listener.</summary>
    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        store.Purchase(product);
    }

    /// <summary>Finishes a transaction the game answered with <see cref="PurchaseAnswer.Pending"/>.</summary>
    public void FinishPendingPurchase(StorePurchase purchase) => store.FinishPending(purchase);
}
