using Propwash.Engine.Diagnostics;

namespace Propwash.Game.Platform.InAppStore;

/// <summary>
/// The in-app store, shown in the game's own window: consumable products registered by id and priced from
/// a price table in one currency (<see cref="StoreSettings"/>), a start that succeeds or fails, and a
/// purchase dialog (<see cref="PurchaseDialog"/>) with the product's title, its price, Buy and Cancel.
/// Each paid purchase gets a receipt id of its own. Outcomes reach the listener on the main thread. No
/// real money moves. Call everything on the main thread.
/// </summary>
public sealed class InAppStoreClient
{
    private readonly Log log;
    private readonly List<StorePurchase> pending = new();
    private readonly List<string> finished = new();
    private PurchaseDialog? dialog;
    private IInAppStoreListener? listener;
    private StoreController? controller;

    public InAppStoreClient(StoreSettings settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        Settings = settings;
        this.log = log;
    }

    public StoreSettings Settings { get; }

    /// <summary>What the dialog offers; <see cref="StoreDialogMode.Developer"/> until the game sets it.</summary>
    public StoreDialogMode DialogMode { get; set; } = StoreDialogMode.Developer;

    public bool IsInitialized => controller != null;

    /// <summary>The product whose dialog is open, or none.</summary>
    public StoreProduct? OpenPurchase { get; private set; }

    /// <summary>Purchases the game answered as pending, not yet confirmed.</summary>
    public IReadOnlyList<StorePurchase> PendingPurchases => pending;

    /// <summary>Receipt ids of the transactions finished, oldest first.</summary>
    public IReadOnlyList<string> FinishedReceipts => finished;

    /// <summary>Connects the store to the dialog that shows its purchases and times its start (the builder does this).</summary>
    public void Attach(PurchaseDialog purchaseDialog)
    {
        ArgumentNullException.ThrowIfNull(purchaseDialog);
        dialog = purchaseDialog;
        purchaseDialog.store = this;
    }

    /// <summary>
    /// Starts the store with the configured products; after <see cref="StoreSettings.InitLatency"/> the
    /// listener hears <see cref="IInAppStoreListener.OnInitialized"/> or <see cref="IInAppStoreListener.OnInitializeFailed"/>.
    /// </summary>
    public void Initialize(IInAppStoreListener storeListener, StoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(storeListener);
        ArgumentNullException.ThrowIfNull(configuration);
        RequireDialog().After(Settings.InitLatency, () => FinishInitialize(storeListener, configuration));
    }

    internal void Post(Action action) => RequireDialog().Runtime.MainThread.Post(action);

    internal void Purchase(StoreProduct product)
    {
        IInAppStoreListener target = listener!;
        if (OpenPurchase != null)
        {
            Post(() => target.OnPurchaseFailed(product, StorePurchaseFailure.ExistingPurchasePending));
            return;
        }

        if (controller?.WithId(product.Id) != product)
        {
            Post(() => target.OnPurchaseFailed(product, StorePurchaseFailure.ProductUnavailable));
            return;
        }

        OpenPurchase = product;
        RequireDialog().Open(product, DialogMode);
    }

    internal void FinishPending(StorePurchase purchase)
    {
        if (pending.Remove(purchase))
        {
            finished.Add(purchase.ReceiptId);
        }
    }

    /// <summary>The dialog's Buy: charges (or fails as the settings say) and hands the purchase to the listener.</summary>
    internal void Buy()
    {
        StoreProduct? product = TakeOpenPurchase();
        if (product == null)
        {
            return;
        }

        if (Settings.PurchaseFailure is { } failure)
        {
            listener!.OnPurchaseFailed(product, failure);
            return;
        }

        var purchase = new StorePurchase(product, "rcpt-" + Guid.NewGuid().ToString("N"));
        log.Info($"Store purchase of {product.Id} paid, receipt {purchase.ReceiptId}");
        if (listener!.ProcessPurchase(purchase) == PurchaseAnswer.Complete)
        {
            finished.Add(purchase.ReceiptId);
        }
        else
        {
            pending.Add(purchase);
        }
    }

    /// <summary>The dialog was cancelled, declined or closed with the window: the purchase fails with <paramref name="reason"/>.</summary>
    internal void Fail(StorePurchaseFailure reason)
    {
        StoreProduct? product = TakeOpenPurchase();
        if (product != null)
        {
            listener!.OnPurchaseFailed(product, reason);
        }
    }

    private PurchaseDialog RequireDialog() => dialog ?? throw new InvalidOperationException(
        "The in-app store has no dialog to show its purchases in: IAPSystemBuilder attaches one.");

    private StoreProduct? TakeOpenPurchase()
    {
        StoreProduct? product = OpenPurchase;
        OpenPurchase = null;
        dialog?.Hide();
        return product;
    }

    private void FinishInitialize(IInAppStoreListener storeListener, StoreConfiguration configuration)
    {
        listener = storeListener;
        if (Settings.InitFailure is { } failure)
        {
            storeListener.OnInitializeFailed(failure);
            return;
        }

        var products = new List<StoreProduct>(configuration.Products.Count);
        for (int i = 0; i < configuration.Products.Count; i++)
        {
            StoreProductDefinition definition = configuration.Products[i];
            if (!Settings.Prices.TryGetValue(definition.Id, out decimal price))
            {
                log.Warning($"The store's price table has no price for \"{definition.Id}\": it is sold at 0.00.");
                price = 0m;
            }

            string storeId = definition.StoreIds.TryGetValue(StoreConfiguration.STORE_NAME, out string? specific) ? specific : definition.Id;
            string title = Settings.Titles.TryGetValue(definition.Id, out string? named) ? named : definition.Id;
            products.Add(new StoreProduct(definition.Id, storeId, definition.Type, title, price, Settings.CurrencyCode));
        }

        controller = new StoreController(this, products);
        storeListener.OnInitialized(controller, new StoreExtensions(this));
    }
}
