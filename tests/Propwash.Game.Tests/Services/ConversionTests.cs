/*
 * Feeds hand-built backend answers straight to the static conversion methods of the catalog,
 * inventory, currency and player data services, so no engine, login or network is involved. The
 * private helpers at the end build those answers and derive the display texts from the id, which
 * is where expected strings such as "Quadcopter name" come from. Together the tests separate two
 * outcomes: absent data falls back to a default or to null, while data that is present but
 * unreadable throws InvalidDataException.
 */
using Propwash.Game.Data;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Services;

namespace Propwash.Game.Tests.Services;

/// <summary>How backend answers become records, without a backend.</summary>
public sealed class ConversionTests
{
    [Fact]
    public void CatalogEntriesAreSortedPricedAndBundled()
    {
        Catalog catalog = CatalogService.CatalogFromBackendCatalog(
        [
            Entry("Quadcopter", "Drone", prices: new() { ["CO"] = 0 }),
            Entry("Buzz", "Drone", prices: new() { ["CO"] = 1000 }),
            Entry("Mole", "Drone"), // no prices: no price
            Entry("Blade", "Drone", prices: new() { ["XX"] = 7 }), // only another code: CO 0
            Entry("Unclassed", ""),
            Entry("Nothing", "None"),
            Entry("RewardedVideoPrize", "Prize", bundle: new() { ["CO"] = 100 }),
            Entry("coins.small", "IAPItem", prices: new() { ["CO"] = 0 }, bundle: new() { ["CO"] = 500 }),
            Entry("coins.odd", "IAPItem", bundle: new() { ["XX"] = 5 }), // no prices: CO 0; no CO in bundle: 0 coins
        ]);

        // Conversion keeps the input order within each list. "Unclassed" and "Nothing" convert
        // without an error but appear in none of the three lists checked here.
        Assert.Equal(["Quadcopter", "Buzz", "Mole", "Blade"], catalog.drones.ConvertAll(d => d.id));
        Assert.Equal(0, catalog.GetDrone(DroneType.Quadcopter)!.price!.value);
        Assert.Equal((CurrencyCode.CO, 1000), (catalog.GetDrone(DroneType.Buzz)!.price!.code, catalog.GetDrone(DroneType.Buzz)!.price!.value));
        // A missing price table and a table without CO differ: Mole has no table and gets a null
        // price, while Blade has only XX 7 and gets CO 0, so the 7 is not carried over.
        Assert.Null(catalog.GetDrone(DroneType.Mole)!.price);
        Assert.Equal(0, catalog.GetDrone(DroneType.Blade)!.price!.value);
        Assert.All(catalog.drones, d => Assert.Equal(ItemType.Drone, d.type));

        CatalogPrize prize = Assert.Single(catalog.prizes);
        Assert.Equal((100, "RewardedVideoPrize display", "RewardedVideoPrize text"), (prize.bundledCoins, prize.displayName, prize.description));
        Assert.Null(prize.price);

        // Only the CO entry of a bundle counts: coins.small gives 500, and the XX 5 of coins.odd
        // gives 0 coins.
        Assert.Equal([500, 0], catalog.iapItems.ConvertAll(p => p.bundledCoins));
        // Unlike a drone, a coin pack without a price table still gets a price object, so both
        // packs must read CO 0.
        Assert.All(catalog.iapItems, p => Assert.Equal((CurrencyCode.CO, 0, CurrencyCode.RM, 0), (p.price!.code, p.price.value, p.storePrice.code, p.storePrice.value)));
    }

    /// <summary>
    /// Enum.Parse would accept "1" as a number, so passing that row takes a check against the
    /// member names, case included.
    /// </summary>
    [Theory]
    [InlineData("drone")] // the wrong case
    [InlineData("Skin")]
    [InlineData("1")] // a member's number is not its name
    public void AClassThatNamesNoItemTypeFailsTheWholeCatalog(string itemClass)
    {
        // The first entry is valid on purpose: one bad class must fail the whole conversion
        // instead of dropping only its own item. The message has to name both the class, in
        // quotes, and the item id.
        var error = Assert.Throws<InvalidDataException>(() => CatalogService.CatalogFromBackendCatalog(
            [Entry("Quadcopter", "Drone"), Entry("Buzz", itemClass)]));

        Assert.Contains($"\"{itemClass}\"", error.Message);
        Assert.Contains("Buzz", error.Message);
    }

    [Theory]
    [InlineData("Prize")]
    [InlineData("IAPItem")]
    public void APrizeOrCoinPackWithoutABundleFails(string itemClass)
    {
        // Entry leaves Bundle null when no bundle is passed. That is an error for these two
        // classes, whereas a bundle that merely lacks CO converts to 0 coins.
        var error = Assert.Throws<InvalidDataException>(() => CatalogService.CatalogItemFromBackendCatalogItem(Entry("x", itemClass)));
        Assert.Contains("bundle", error.Message);
    }

    [Fact]
    public void AnEntryWithoutClassConvertsToTypeNone()
    {
        // A null class is accepted as None, in contrast to a class text that matches no member,
        // which throws.
        CatalogItem item = CatalogService.CatalogItemFromBackendCatalogItem(Entry("loose", null));

        Assert.Equal((ItemType.None, "loose"), (item.type, item.id));
    }

    [Fact]
    public void InventoryKeepsPrizesAndDronesWithTheirUses()
    {
        Inventory inventory = InventoryService.InventoryFromBackendInventory(
        [
            Instance("Quadcopter", "Drone", remainingUses: null),
            Instance("RewardedVideoPrize", "Prize", remainingUses: 3),
            Instance("coins.small", "IAPItem", remainingUses: 1), // an unconsumed coin pack
            Instance("loose", "", remainingUses: null),
        ]);

        // Null remaining uses become an amount of 1, while a given count is kept, as the prize's 3
        // shows. The coin pack and the unclassed item must not turn up in either list.
        Item drone = Assert.Single(inventory.drones);
        Assert.Equal(("Quadcopter", "Quadcopter-instance", ItemType.Drone, "Quadcopter name", 1), (drone.id, drone.instanceID, drone.type, drone.name, drone.amount));
        Assert.Equal(3, Assert.Single(inventory.prizes).amount);
        // Class names are matched by case here as in the catalog, so "prize" throws.
        Assert.Throws<InvalidDataException>(() => InventoryService.InventoryFromBackendInventory([Instance("x", "prize", null)]));
    }

    [Fact]
    public void CurrenciesKeepTheBackendsOrderAndRefuseUnknownCodes()
    {
        List<Currency> currencies = CurrencyService.CurrenciesFromBackendCurrencies(new Dictionary<string, int> { ["RM"] = 5, ["CO"] = 250 });

        // The comparison is ordered, so RM 5 has to stay ahead of CO 250, as the dictionary yields
        // them.
        Assert.Equal([(CurrencyCode.RM, 5), (CurrencyCode.CO, 250)], currencies.ConvertAll(c => (c.code, c.value)));
        Assert.Throws<InvalidDataException>(() => CurrencyService.CurrenciesFromBackendCurrencies(new Dictionary<string, int> { ["co"] = 1 }));
    }

    [Fact]
    public void AFreshPlayerDataIsWrittenAsFourKeysInOrder()
    {
        var playerData = new PlayerData();
        // Fixed texts make the expected JSON exact, since the creation time of a fresh record
        // follows the clock.
        playerData.analyticsData.createdAt = "then";
        playerData.analyticsData.lastRateUsReminderDate = "then";

        Dictionary<string, string> written = PlayerDataService.PlayerDataToBackendPlayerData(playerData);

        // Turning the dictionary into a list makes the key order part of the check. Flags are
        // stored as "False", not JSON's false, and enums inside the JSON records are stored as
        // numbers, so renumbering an enum's members would change the meaning of saved settings.
        Assert.Equal(
            [
                new("HasAcceptedPrivacy", "False"),
                new("NoAds", "False"),
                new("AnalyticsData", "{\"createdAt\":\"then\",\"totalSessions\":0,\"hasRatedUs\":false,\"hasMailedUs\":false,\"lastRateUsReminderDate\":\"then\",\"lastRateUsReminderTotalSessions\":0}"),
                new("SettingsData", "{\"inputMode\":0,\"cameraMode\":0,\"musicMode\":0,\"sfxsMode\":0,\"qualityLevel\":0}"),
            ],
            written.ToList());
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData(" True\n", true)]
    [InlineData("False", false)]
    [InlineData("fAlSe ", false)]
    public void FlagsReadInAnyCase(string stored, bool expected)
    {
        // Both flags get the same text, so they must follow the same rule: case and surrounding
        // white space, a line break included, do not matter.
        PlayerData data = PlayerDataService.PlayerDataFromBackendPlayerData(Records(("HasAcceptedPrivacy", stored), ("NoAds", stored)));

        Assert.Equal((expected, expected), (data.hasAcceptedPrivacy, data.noAds));
    }

    [Fact]
    public void AbsentKeysKeepTheDefaultsAndOtherKeysAreIgnored()
    {
        // The default creation time is the moment of conversion. The window is a second wider at
        // each end, so a time rounded to whole seconds still falls inside.
        DateTime before = DateTime.Now.AddSeconds(-1);

        PlayerData data = PlayerDataService.PlayerDataFromBackendPlayerData(Records(("NoAds", "True"), ("Other", "not read")));

        Assert.True(data.noAds);
        Assert.False(data.hasAcceptedPrivacy);
        Assert.Equal(0, data.analyticsData.totalSessions);
        Assert.InRange(data.analyticsData.CreatedAt, before, DateTime.Now.AddSeconds(1));
        Assert.Equal(InputMode.Mode_01, data.settingsData.inputMode);
    }

    /// <summary>
    /// The rows cover flags that are no boolean, JSON that is cut short, and JSON of the wrong
    /// shape or member type. An empty flag fails too; only an absent key gives the default.
    /// </summary>
    [Theory]
    [InlineData("HasAcceptedPrivacy", "yes", "not a boolean")]
    [InlineData("NoAds", "", "not a boolean")]
    [InlineData("AnalyticsData", "{\"totalSessions\":", "AnalyticsData")]
    [InlineData("SettingsData", "[1,2]", "SettingsData")]
    [InlineData("SettingsData", "{\"inputMode\":\"fast\"}", "SettingsData")]
    public void AStoredValueThatDoesNotConvertFails(string key, string stored, string named)
    {
        var error = Assert.Throws<InvalidDataException>(() => PlayerDataService.PlayerDataFromBackendPlayerData(Records((key, stored))));

        Assert.Contains(key, error.Message);
        Assert.Contains(named, error.Message);
    }

    /// <summary>
    /// Prices and bundle stay null when left out, so a test can tell a missing table from one that
    /// lacks CO.
    /// </summary>
    private static BackendCatalogItem Entry(string id, string? itemClass, Dictionary<string, int>? prices = null, Dictionary<string, int>? bundle = null) => new()
    {
        ItemId = id,
        ItemClass = itemClass,
        DisplayName = id + " display",
        Description = id + " text",
        VirtualCurrencyPrices = prices,
        Bundle = bundle == null ? null : new BackendCatalogBundle { BundledVirtualCurrencies = bundle },
    };

    private static BackendItemInstance Instance(string id, string itemClass, int? remainingUses) => new()
    {
        ItemId = id,
        ItemInstanceId = id + "-instance",
        ItemClass = itemClass,
        DisplayName = id + " name",
        RemainingUses = remainingUses,
    };

    /// <summary>
    /// ToDictionary throws on a repeated key, so each key may be passed only once.
    /// </summary>
    private static Dictionary<string, BackendUserDataRecord> Records(params (string Key, string Value)[] records) =>
        records.ToDictionary(r => r.Key, r => new BackendUserDataRecord { Value = r.Value });
}
