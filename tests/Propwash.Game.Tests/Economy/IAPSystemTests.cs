/*
 * Takes in-app purchasing from store start to finished receipt on a simulated store. Each test
 * builds a StoreRig, in most cases waits for Init to succeed, and then works the purchase dialog
 * with clicks or keys. Outcomes are read from the store's receipts, the log and the product ids
 * the rig has collected. The rig counts an announcement only while its own engine is the current
 * one.
 */
using Propwash.Game.Data;
using Propwash.Game.Platform.InAppStore;

namespace Propwash.Game.Tests.Economy;

/// <summary>The in-app purchase system on the in-window store, headless.</summary>
public sealed class IAPSystemTests
{
    [Fact]
    public Task StorePricesBecomeHundredthsWithTheFractionDroppedAndAnUnpricedPackSellsAtZero() => Support.EngineThread.RunAsync(async () =>
    {
        var settings = new StoreSettings { Prices = new Dictionary<string, decimal> { ["a"] = 0.99m, ["b"] = 4.5m, ["c"] = 1.999m } };
        using var rig = new StoreRig(settings);
        // The last pack has no entry in the price table; the start must still succeed and only log
        // the missing price.
        List<CatalogIAPItem> packs = [Pack("a"), Pack("b"), Pack("c"), Pack("unpriced")];

        List<CatalogIAPItem> priced = await rig.Game.ResolveAsync(rig.IAP.Init(packs), "the store start");

        // Init returns the very list it was given, so the caller's own packs carry the prices.
        Assert.Same(packs, priced);
        // 0.99 becomes 99 and 4.5 becomes 450. 1.999 becomes 199.9 and then 199, so a conversion
        // that rounds would give 200 and fail.
        Assert.Equal([99, 450, 199, 0], priced.Select(p => p.storePrice.value));
        Assert.All(priced, p => Assert.Equal(CurrencyCode.RM, p.storePrice.code));
        Assert.True(rig.IAP.IsInitialized);
        Assert.True(rig.Logged("no price for \"unpriced\""));
        // The dialog writes the price as the shop's button does.
        rig.IAP.InitiatePurchase(packs[1]);
        // The expected text comes from the shop panel's own formatter, with the 450 of pack "b",
        // so the two places cannot drift apart unnoticed.
        Assert.Equal(Game.UI.IAPItemPanelController.PriceText(450), ScreenClick.Find(rig.Host, "PurchaseDialog/Panel/Price").GetComponent<Engine.UI.Text>()!.Value);
    });

    [Fact]
    public Task AFailedStartRejectsWithTheReasonsName() => Support.EngineThread.RunAsync(async () =>
    {
        using var rig = new StoreRig(new StoreSettings { InitFailure = StoreInitFailure.NoProductsAvailable });

        Exception error = await rig.Game.RejectionAsync(rig.IAP.Init([Pack("a")]), "a failing store start");

        Assert.Equal("NoProductsAvailable", error.Message);
        Assert.False(rig.IAP.IsInitialized);
        // After a failed start a purchase request must be ignored: it neither throws nor opens a
        // purchase.
        rig.IAP.InitiatePurchase(Pack("a"));
        Assert.Null(rig.Store.OpenPurchase);
    });

    [Fact]
    public Task APurchaseWhileNoMarketListensIsCompletedAndGrantsNothing() => Support.EngineThread.RunAsync(async () =>
    {
        using var rig = new StoreRig(new StoreSettings());
        CatalogIAPItem pack = Pack("com.propwash.coins.small");
        await rig.Game.ResolveAsync(rig.IAP.Init([pack]), "the store start");

        rig.IAP.InitiatePurchase(pack);
        // Pack puts no such text into the item, so the title has to come from somewhere other than
        // the pack.
        Assert.Equal("Pocket of coins", ScreenClick.Find(rig.Host, "PurchaseDialog/Panel/Title").GetComponent<Engine.UI.Text>()!.Value);
        rig.Click("PurchaseDialog/BuyButton");

        Assert.Equal(["com.propwash.coins.small"], rig.Announced);
        // The receipt is finished and nothing stays pending, although only the rig's counter heard
        // the announcement.
        Assert.Single(rig.Store.FinishedReceipts);
        Assert.Empty(rig.Store.PendingPurchases);
        Assert.False(rig.Game.Platform.HasBackend); // nothing could have credited it
        Assert.Null(rig.Store.OpenPurchase);
    });

    /// <summary>
    /// A null failure leaves the outcome to the player, who cancels by button or by key. In the
    /// last row the player does buy and the store declines.
    /// </summary>
    [Theory]
    [InlineData(null, "PurchaseDialog/CancelButton", StorePurchaseFailure.UserCancelled)]
    [InlineData(null, "Escape", StorePurchaseFailure.UserCancelled)]
    [InlineData(StorePurchaseFailure.PaymentDeclined, "PurchaseDialog/BuyButton", StorePurchaseFailure.PaymentDeclined)]
    public Task AFailedOrCancelledPurchaseIsLoggedAndNotAnnounced(StorePurchaseFailure? injected, string button, StorePurchaseFailure expected) => Support.EngineThread.RunAsync(async () =>
    {
        using var rig = new StoreRig(new StoreSettings { PurchaseFailure = injected });
        CatalogIAPItem pack = Pack("com.propwash.coins.medium");
        await rig.Game.ResolveAsync(rig.IAP.Init([pack]), "the store start");

        rig.IAP.InitiatePurchase(pack);
        Assert.False(ScreenClick.Find(rig.Host, "PurchaseDialog/DeclineButton").ActiveSelf); // the player's dialog has no test buttons
        if (button == "Escape")
        {
            // "Escape" is not a scene path but selects the keyboard. Press and release get a frame
            // each, so the game sees the key go down and come up.
            Engine.Input.DeviceInput keys = rig.Host.Runtime.GetModule<Engine.Input.DeviceInput>();
            keys.ReportKey(Engine.Input.Key.Escape, true);
            rig.Host.RunFrame();
            keys.ReportKey(Engine.Input.Key.Escape, false);
            rig.Host.RunFrame();
        }
        else
        {
            rig.Click(button);
        }

        Assert.True(rig.Logged($"Product: 'com.propwash.coins.medium', Reason: {expected}"));
        Assert.Empty(rig.Announced);
        // A purchase that failed must leave no finished receipt, or it would count as delivered.
        Assert.Empty(rig.Store.FinishedReceipts);
        Assert.False(ScreenClick.Find(rig.Host, "PurchaseDialog").GetComponent<PurchaseDialog>()!.IsOpen);
    });

    [Fact]
    public Task ClosingTheWindowWithTheDialogOpenCancelsThePurchase() => Support.EngineThread.RunAsync(async () =>
    {
        using var rig = new StoreRig(new StoreSettings());
        CatalogIAPItem pack = Pack("com.propwash.coins.large");
        await rig.Game.ResolveAsync(rig.IAP.Init([pack]), "the store start");
        rig.IAP.InitiatePurchase(pack);

        // Disposing the runtime stands for closing the window; its log can still be read
        // afterwards.
        rig.Host.Runtime.Dispose();

        Assert.True(rig.Logged("Reason: UserCancelled"));
        Assert.Empty(rig.Announced);
    });

    /// <summary>
    /// Of these platforms only OSX gets as far as asking the store. The availability flag stays
    /// false on all three.
    /// </summary>
    [Theory]
    [InlineData("Linux", "RestorePurchases FAIL. Not supported on this platform. Current = Linux")]
    [InlineData("Windows", "RestorePurchases FAIL. Not supported on this platform. Current = Windows")]
    [InlineData("OSX", "RestorePurchases continuing: True. If no further messages, no purchases available to restore.")]
    public Task RestoreIsNeverOfferedAndOnlyAskedForOnApplePlatforms(string platform, string logged) => Support.EngineThread.RunAsync(async () =>
    {
        using var rig = new StoreRig(new StoreSettings());
        rig.Host.Runtime.Application.PlatformName = platform;
        await rig.Game.ResolveAsync(rig.IAP.Init([Pack("a")]), "the store start");

        rig.IAP.RestorePurchases();
        // Two frames give an answer that comes after the call time to reach the log.
        rig.Host.RunFrames(2);

        Assert.False(rig.IAP.IsRestorePurchasesAvailable);
        Assert.True(rig.Logged(logged));
    });

    /// <summary>
    /// The id fills both text arguments, so a test needs only one string per pack. The 100 does not
    /// serve as a fallback for the store price: a pack without one ends at zero.
    /// </summary>
    private static CatalogIAPItem Pack(string id) => new(ItemType.IAPItem, id, id, "", 100);
}
