/*
 * Checks that money spent in the store dialog ends up as coins in the backend, and that one
 * receipt pays out once. The purchase tests share StartAndBuyAsync, which logs in, starts the
 * store, clicks the buy button and hands back the credit still pending, so each test resolves it
 * itself. The ad test builds its own ad system and compares the title on the overlay with the
 * publisher data read from the same backend.
 */
using System.Text.Json;
using Propwash.Engine.Async;
using Propwash.Game.Content.Economy;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Platform.AdNetwork;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Platform.InAppStore;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Economy;

/// <summary>Store purchases credited in the real backend, with the store's receipt; and the ads' promotions read from it.</summary>
public sealed class StorePurchaseCreditTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task APurchaseInTheDialogCreditsThePackWithItsReceipt() => EngineThread.RunAsync(async () =>
    {
        // Answering null lets a request go on to the backend, so this handler only records what
        // was sent.
        var handler = new InterceptingHandler(_ => null);
        using var rig = new StoreRig(new StoreSettings(), new GameHarness(backend.BaseAddress, handler));
        (CatalogIAPItem pack, PendingResult<Currency>? credit) = await StartAndBuyAsync(rig);

        Currency balance = await rig.Game.ResolveAsync(credit!, "the credit");

        Assert.Equal(BackendFixture.STARTING_COINS + pack.bundledCoins, balance.value);
        SentRequest purchase = Assert.Single(handler.Sent, r => r.PathAndQuery == "/v1/player/purchase");
        using JsonDocument body = JsonDocument.Parse(purchase.Body);
        // Single also proves that the store finished exactly one receipt, and the id sent to the
        // backend has to be that one.
        Assert.Equal(Assert.Single(rig.Store.FinishedReceipts), body.RootElement.GetProperty("receiptId").GetString());
        Assert.Equal(pack.id, body.RootElement.GetProperty("itemId").GetString());
    });

    [Fact]
    public Task AReceiptCreditsOnceAndAReplayIsRefusedWithoutChangingTheBalance() => EngineThread.RunAsync(async () =>
    {
        using var rig = new StoreRig(new StoreSettings(), new GameHarness(backend.BaseAddress));
        (CatalogIAPItem pack, PendingResult<Currency>? credit) = await StartAndBuyAsync(rig);
        Currency balance = await rig.Game.ResolveAsync(credit!, "the credit");
        string receipt = Assert.Single(rig.Store.FinishedReceipts);

        // Sends the used receipt again straight through the backend client, without the dialog, so
        // the refusal comes from the backend and not from the store.
        var refused = (BackendException)await rig.Game.RejectionAsync(
            rig.Game.Platform.Backend.PurchaseItem(pack.id, pack.price!.code.ToString(), pack.price.value, receipt), "a second credit of one receipt");
        // Reads the balance afresh, because the refused call returns none to compare with.
        Currency after = await rig.Game.ResolveAsync(CurrencyService.GetCurrency(CurrencyCode.CO), "the balance");

        Assert.Equal(("ReceiptAlreadyUsed", 409), (refused.Error, refused.StatusCode));
        Assert.Equal(balance.value, after.value);
    });

    [Fact]
    public Task AnAdPromotesOneOfThePublishersTitlesOnceSignedIn() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        AdSystem ads = AdSystemBuilder.Build(game.Host.Runtime.Scenes.CreateScene("Main"), new AdNetworkSettings { LoadLatency = 0.1f });
        await game.LoginAsync();
        PublisherData publisher = await game.ResolveAsync(PublisherDataService.GetPublisherData(), "the publisher data");
        // The overlay is looked up before Init, so it has to exist by then and not be created with
        // the first ad.
        var overlay = ScreenClick.Find(game.Host, AdOverlayBuilder.NAME).GetComponent<AdOverlay>()!;

        ads.Init("app-1");
        ads.ShowInterstitialVideo();
        await game.Host.RunUntilAsync(() => overlay.IsShowing, 15f, "the interstitial to appear");

        Assert.Contains(overlay.PromotedTitle, publisher.moreGamesPanelData.Select(t => t.name));
    });

    /// <summary>Signs in, starts the store with the catalog's packs, and buys the first in the dialog, credited as the market does.</summary>
    private static async Task<(CatalogIAPItem Pack, PendingResult<Currency>? Credit)> StartAndBuyAsync(StoreRig rig)
    {
        await rig.Game.LoginAsync();
        Catalog catalog = await rig.Game.ResolveAsync(CatalogService.GetCatalog(), "the catalog read");
        catalog.iapItems = await rig.Game.ResolveAsync(rig.IAP.Init(catalog.iapItems), "the store start");
        // The pack comes from the list that the store's Init returned, not from the catalog as it
        // was first read.
        CatalogIAPItem pack = catalog.iapItems[0];
        PendingResult<Currency>? credit = null;
        // Has to be set before the buy click: the purchase is announced within that click's two
        // frames, and a handler set later would leave the credit null.
        rig.OnAnnounced = id => credit = IAPItemPurchaseSystem.Apply(catalog.GetIAPItemByID(id)!);

        rig.IAP.InitiatePurchase(pack);
        rig.Click("PurchaseDialog/BuyButton");

        Assert.NotNull(credit);
        return (pack, credit);
    }
}
