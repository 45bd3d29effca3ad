using Propwash.Engine.Async;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.InAppStore;

namespace Propwash.Game.Economy;

/// <summary>
/// Connects the game to the in-app store (<see cref="GamePlatform.Store"/>): registers the catalog's coin
/// packs as consumable products, copies the store's prices into them, starts purchases and announces each
/// paid purchase by product id through <see cref="ProcessPurchaseEvent"/>. Crediting the coins is the
/// market's (through <see cref="IAPItemPurchaseSystem"/>, which claims the purchase's receipt here). The
/// store's listener; lives in the main scene for the whole run. Main thread.
/// </summary>
public sealed class IAPSystem : SingletonBehaviour<IAPSystem>, IInAppStoreListener
{
    /// <summary>The store names a product is registered under, each with the pack's id.</summary>
    public static readonly string[] STORE_NAMES = ["AppleAppStore", "GooglePlay"];

    /// <summary>The coin packs given to <see cref="Init"/>.</summary>
    public List<CatalogIAPItem> catalogIAPItems = new();

    // Receipt of the latest paid purchase per product, until the credit claims it.
    private readonly Dictionary<string, string> receipts = new(StringComparer.Ordinal);
    private StoreController? storeController;
    private StoreExtensions? storeExtensions;
    private PendingResult<List<CatalogIAPItem>>? initPromise;

    /// <summary>Raised with the product id of every paid purchase, whether or not anyone credits it.</summary>
    public static event Action<string> ProcessPurchaseEvent = delegate { };

    public bool IsInitialized => storeController != null && storeExtensions != null;

    /// <summary>Restoring purchases is not offered on this platform.</summary>
    public bool IsRestorePurchasesAvailable => false;

    /// <summary>Starts the store with the packs; resolves with the same list, store prices filled in, or rejects with the failure's name.</summary>
    public PendingResult<List<CatalogIAPItem>> Init(List<CatalogIAPItem> catalogIAPItems)
    {
        ArgumentNullException.ThrowIfNull(catalogIAPItems);
        this.catalogIAPItems = catalogIAPItems;
        initPromise = new PendingResult<List<CatalogIAPItem>>();
        InAppStoreClient store = GamePlatform.Current.Store;
        store.DialogMode = StoreDialogMode.StandardUser;
        var configuration = new StoreConfiguration();
        for (int i = 0; i < catalogIAPItems.Count; i++)
        {
            string id = catalogIAPItems[i].id;
            var storeIds = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (string storeName in STORE_NAMES)
            {
                storeIds[storeName] = id;
            }

            configuration.AddProduct(id, StoreProductType.Consumable, storeIds);
        }

        store.Initialize(this, configuration);
        return initPromise;
    }

    /// <summary>Opens the store's purchase of the pack's product; nothing before the store has started.</summary>
    public void InitiatePurchase(CatalogItem iapItem)
    {
        ArgumentNullException.ThrowIfNull(iapItem);
        StoreProduct? product = storeController?.WithId(iapItem.id);
        if (product != null)
        {
            storeController!.InitiatePurchase(product);
        }
        else if (storeController != null)
        {
            Runtime.Log.Warning($"The store sells no product \"{iapItem.id}\": nothing to buy.");
        }
    }

    /// <summary>Asks the store to restore purchases where the platform supports it (Apple's); logs otherwise.</summary>
    public void RestorePurchases()
    {
        string platform = Runtime.Application.PlatformName;
        if (platform is "OSX" or "IPhonePlayer" or "iOS")
        {
            Runtime.Log.Info("RestorePurchases started ...");
            storeExtensions?.RestoreTransactions(result => Runtime.Log.Info(
                "RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore."));
            return;
        }

        Runtime.Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + platform);
    }

    /// <summary>Store callback: started.</summary>
    public void OnInitialized(StoreController controller, StoreExtensions extensions)
    {
        Runtime.Log.Info("OnInitialized: PASS");
        storeController = controller;
        storeExtensions = extensions;
        initPromise?.TryResolve(CatalogIAPItemFromStoreProduct(catalogIAPItems, controller.Products));
    }

    /// <summary>Store callback: the start failed.</summary>
    public void OnInitializeFailed(StoreInitFailure reason)
    {
        initPromise?.TryReject(new InvalidOperationException(reason.ToString()));
        Runtime.Log.Info("OnInitializeFailed: FAIL. Reason: " + reason);
    }

    /// <summary>Store callback: a purchase was paid. Announced, then always answered complete.</summary>
    public PurchaseAnswer ProcessPurchase(StorePurchase purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        string productId = purchase.Product.Id;
        Runtime.Log.Warning($"ProcessPurchase: PASS. Product: '{productId}'");
        receipts[productId] = purchase.ReceiptId;
        ProcessPurchaseEvent(productId);
        return PurchaseAnswer.Complete;
    }

    /// <summary>Store callback: a purchase failed or was cancelled. Only logged.</summary>
    public void OnPurchaseFailed(StoreProduct product, StorePurchaseFailure reason)
    {
        ArgumentNullException.ThrowIfNull(product);
        Runtime.Log.Info($"OnPurchaseFailed: FAIL. Product: '{product.StoreSpecificId}', Reason: {reason}");
    }

    /// <summary>The receipt of the latest paid purchase of <paramref name="productId"/>, once; none when there is none to claim.</summary>
    internal string? TakeReceiptId(string productId) => receipts.Remove(productId, out string? receipt) ? receipt : null;

    /// <summary>Sets each pack's store price from the product with its id: the localized price in hundredths, the fraction dropped.</summary>
    private static List<CatalogIAPItem> CatalogIAPItemFromStoreProduct(List<CatalogIAPItem> items, IReadOnlyList<StoreProduct> products)
    {
        for (int i = 0; i < products.Count; i++)
        {
            CatalogIAPItem? item = CatalogItem.FirstWithId(items, products[i].Id);
            if (item != null)
            {
                item.storePrice = new Currency(CurrencyCode.RM, (int)decimal.Truncate(products[i].LocalizedPrice * 100m));
            }
        }

        return items;
    }
}
