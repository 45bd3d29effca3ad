namespace Propwash.Game.Platform.InAppStore;

/// <summary>What the store tells the game. Every call arrives on the main thread, during a frame (or while the window closes).</summary>
public interface IInAppStoreListener
{
    /// <summary>The store has started: the controller sells the registered products.</summary>
    void OnInitialized(StoreController controller, StoreExtensions extensions);

    void OnInitializeFailed(StoreInitFailure reason);

    /// <summary>A purchase was paid; the answer says whether the store finishes its transaction now.</summary>
    PurchaseAnswer ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(StoreProduct product, StorePurchaseFailure reason);
}
