/*
 * Reads the shipped catalog and title data from a running backend through the game's services and
 * checks what the game relies on in them. The class shares one BackendFixture without a seed
 * override, so a change to the shipped seed can fail these tests. Each test body runs under
 * EngineThread, keeping its awaits on the thread that made the harness. A session has to exist
 * before a read, and the last test checks the refusal without one.
 */
using Propwash.Game.Data;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Services;

/// <summary>The shipped catalog and title data, as the game reads them.</summary>
public sealed class CatalogAndTitleDataTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task TheCatalogConvertsIntoDronesPrizeAndCoinPacks() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();

        Catalog catalog = await game.ResolveAsync(CatalogService.GetCatalog(), "the catalog read");

        // Starting below zero lets the first drone cost 0 and still pass the strict comparison.
        // After that, two equal prices in enum order fail.
        int lastPrice = -1;
        foreach (DroneType type in Enum.GetValues<DroneType>())
        {
            CatalogItem drone = catalog.GetDrone(type) ?? throw new Xunit.Sdk.XunitException($"No catalog drone {type}.");
            Assert.Equal((ItemType.Drone, CurrencyCode.CO), (drone.type, drone.price!.code));
            Assert.True(drone.price.value > lastPrice, $"{type} should cost more than the drone before it.");
            lastPrice = drone.price.value;
        }

        Assert.Equal(0, catalog.GetDrone(DroneType.Quadcopter)!.price!.value);
        CatalogPrize prize = catalog.GetPrizeByID("RewardedVideoPrize") ?? throw new Xunit.Sdk.XunitException("No rewarded-video prize.");
        Assert.True(prize.bundledCoins > 0);
        Assert.True(catalog.iapItems.Count >= 4);
        Assert.All(catalog.iapItems, pack =>
        {
            // Both the coin price and the RM price are 0 here; what the pack gives is held in
            // bundledCoins instead.
            Assert.Equal((ItemType.IAPItem, CurrencyCode.CO, 0, CurrencyCode.RM, 0), (pack.type, pack.price!.code, pack.price.value, pack.storePrice.code, pack.storePrice.value));
            Assert.True(pack.bundledCoins > 0);
            Assert.NotEmpty(pack.displayName);
        });

        CatalogItem buzz = await game.ResolveAsync(CatalogService.GetCatalogItem("Buzz"), "one catalog item");
        Assert.Equal((ItemType.Drone, "Buzz"), (buzz.type, buzz.id));
        // Ids are matched by case, so "buzz" does not find "Buzz", and the rejection must carry
        // exactly the service's own message.
        Exception missing = await game.RejectionAsync(CatalogService.GetCatalogItem("buzz"), "an item id in the wrong case");
        Assert.Equal(CatalogService.CATALOG_ITEM_ERROR_MESSAGE, missing.Message);
    });

    [Fact]
    public Task TheThreeTitleDataRecordsRead() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();

        RulesData rules = await game.ResolveAsync(RulesDataService.GetRulesData(), "the rules read");
        ContentData content = await game.ResolveAsync(ContentDataService.GetContentData(), "the tips read");
        PublisherData publisher = await game.ResolveAsync(PublisherDataService.GetPublisherData(), "the publisher read");

        Assert.Equal(3, rules.initialLives);
        Assert.True(content.tips.Count >= 12);
        Assert.All(content.tips, tip => Assert.Equal(default, tip.timestamp));
        Assert.StartsWith("https://", publisher.storeURL, StringComparison.Ordinal);
        Assert.StartsWith("mailto:", publisher.mailUsURL, StringComparison.Ordinal);
        Assert.True(publisher.moreGamesPanelData.Count >= 4);
        Assert.NotEmpty(publisher.crossPromoPanelData.titlesData);
    });

    [Fact]
    public Task ReadsBeforeLoginAreRefusedByTheBackend() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);

        // LoginAsync is left out, so the client has no session to send. The cast also fails the
        // test if the rejection is not a BackendException, whose status code is needed below.
        var error = (BackendException)await game.RejectionAsync(CatalogService.GetCatalog(), "a catalog read without a session");

        Assert.Equal(401, error.StatusCode);
        Assert.NotEmpty(error.Message);
    });
}
