/*
 * Exercises the plain data records of the game in memory: session flags, dates kept as text,
 * inventory and catalog lookups, stat scaling, and the state of a freshly built game. Each test
 * builds its own records, changes them directly through public fields or small methods, and reads
 * the computed properties back, so the tests share no state and need no order. The expected values
 * fix rules that other code relies on, such as exact-case ids, first match wins, and replacement
 * without insertion.
 */
using System.Globalization;
using Propwash.Game.Data;

namespace Propwash.Game.Tests.Data;

public sealed class RecordOperationTests
{
    /// <summary>
    /// The rows that expect the rating prompt are 0, 3 and 6, all multiples of three, while 1, 2
    /// and 4 expect none. The first-session flag covers both 0 and 1, so it holds before and after
    /// the first session is counted.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, true)]
    [InlineData(1, false, false, true)]
    [InlineData(2, false, false, false)]
    [InlineData(3, false, true, false)]
    [InlineData(4, false, false, false)]
    [InlineData(6, false, true, false)]
    [InlineData(6, true, false, false)] // a player who rated is not asked again
    public void AnalyticsSessionRules(int totalSessions, bool hasRatedUs, bool rateUsPlay, bool firstSession)
    {
        var data = new AnalyticsData { totalSessions = totalSessions, hasRatedUs = hasRatedUs };

        Assert.Equal(rateUsPlay, data.IsRateUsPlay);
        Assert.Equal(firstSession, data.IsFirstSession);
    }

    [Fact]
    public void AnalyticsDatesAreLocalTextThatReadsBack()
    {
        // The dates are stored as text in whole seconds, so a value read back can lie up to a
        // second before the moment it was taken. The second of slack allows for that.
        DateTime before = DateTime.Now.AddSeconds(-1);
        var data = new AnalyticsData();

        Assert.InRange(data.CreatedAt, before, DateTime.Now.AddSeconds(1));
        Assert.InRange(data.LastRateUsReminderDate, before, DateTime.Now.AddSeconds(1));

        // A moment without a fraction survives the trip through text unchanged. Day 29 cannot be
        // read as a month, and hour 17 would show a lost afternoon marker.
        var moment = new DateTime(2024, 2, 29, 17, 5, 9);
        data.lastRateUsReminderDate = moment.ToString(CultureInfo.CurrentCulture);
        Assert.Equal(moment, data.LastRateUsReminderDate);
    }

    [Fact]
    public void InventoryLookupsAreExactAndCaseSensitive()
    {
        var inventory = new Inventory();
        Assert.True(inventory.IsEmpty);

        // This id differs from the enum name only in its first letter's case, so a lookup that
        // ignored case would find it.
        inventory.drones.Add(new Item("quadcopter", "i1", ItemType.Drone, "lower", 1));
        Assert.Null(inventory.GetDroneByType(DroneType.Quadcopter));

        var quad = new Item("Quadcopter", "i2", ItemType.Drone, "Quadcopter", 1);
        inventory.drones.Add(quad);
        // A second drone with the same id follows the first, so the check below shows that the
        // earliest entry in the list is returned.
        inventory.drones.Add(new Item("Quadcopter", "i3", ItemType.Drone, "second", 1));
        Assert.Same(quad, inventory.GetDroneByType(DroneType.Quadcopter));
        Assert.False(inventory.HasPrizes);

        var prize = new Item("RewardedVideoPrize", "i4", ItemType.Prize, "Free coins", 3);
        inventory.prizes.Add(prize);
        Assert.Same(prize, inventory.GetPrizeById("RewardedVideoPrize"));
        Assert.Null(inventory.GetPrizeById("rewardedvideoprize"));

        // Three held less two leaves one; the item itself is changed, not a copy in the inventory.
        prize.DecreaseAmount(2);
        Assert.Equal(1, prize.amount);
    }

    [Fact]
    public void APlayerWithPrizesButNoDroneIsNotEmpty()
    {
        var inventory = new Inventory();
        // Either list alone is enough to make the inventory non-empty, so emptiness cannot be used
        // to mean that the player has no drone.
        inventory.prizes.Add(new Item("RewardedVideoPrize", "i", ItemType.Prize, "", 1));

        Assert.False(inventory.IsEmpty);
    }

    [Fact]
    public void CatalogLookupsAndCoinPackReplacement()
    {
        var catalog = new Catalog();
        var pack = new CatalogIAPItem(ItemType.IAPItem, "coins.small", "Pocket", "500 coins", 500);
        catalog.iapItems.Add(new CatalogIAPItem(ItemType.IAPItem, "coins.large", "Chest", "", 4000));
        catalog.iapItems.Add(pack);
        Assert.True(catalog.IsEmpty); // coin packs do not count

        // A new pack carries two separate zero amounts, one in each currency code: the bundled
        // coins of 500 do not appear in either.
        Assert.Equal((CurrencyCode.CO, 0), (pack.price!.code, pack.price.value));
        Assert.Equal((CurrencyCode.RM, 0), (pack.storePrice.code, pack.storePrice.value));
        Assert.Same(pack, catalog.GetIAPItemByID("coins.small"));

        // This is a separate object with the same id, so the reference check can tell replacement
        // of the list entry from a change to the old pack.
        var priced = new CatalogIAPItem(ItemType.IAPItem, "coins.small", "Pocket", "500 coins", 500);
        priced.storePrice.value = 199;
        catalog.SetIAPItem(priced);
        // Index 1 is where the old pack stood: the replacement keeps its position and leaves the
        // large pack at index 0.
        Assert.Same(priced, catalog.iapItems[1]);

        // An id that matches no entry is ignored rather than appended, so the list keeps its two
        // ids in order.
        catalog.SetIAPItem(new CatalogIAPItem(ItemType.IAPItem, "coins.unknown", "", "", 1));
        Assert.Equal(["coins.large", "coins.small"], catalog.iapItems.ConvertAll(i => i.id));

        var buzz = new CatalogItem(ItemType.Drone, "Buzz", "Buzz", "");
        catalog.drones.Add(buzz);
        catalog.prizes.Add(new CatalogPrize(ItemType.Prize, "RewardedVideoPrize", "", "", 100));
        Assert.False(catalog.IsEmpty);
        Assert.Same(buzz, catalog.GetDrone(DroneType.Buzz));
        Assert.Null(catalog.GetDrone(DroneType.UFO));
        // The four-argument constructor leaves the price null, so callers have to handle an item
        // without one.
        Assert.Null(buzz.price);
        Assert.Equal(100, catalog.GetPrizeByID("RewardedVideoPrize")!.bundledCoins);
    }

    [Fact]
    public void DroneStatsScaleOntoTheDisplayedSpeed()
    {
        var stats = new DroneStatsData { height = 3 };
        // Both results fit first argument / second argument * 16: 8 / 32 * 16 = 4, and 40 / 20 *
        // 16 = 32, which passes 16 because nothing limits the ratio.
        stats.SetVerticalSpeed(8, 32);
        stats.SetHorizontalSpeed(40, 20); // not clamped

        Assert.Equal(4f, stats.verticalSpeed);
        Assert.Equal(32f, stats.horizontalSpeed);

        // Reset has to clear the height as well, which was set directly and not through a scaling
        // method.
        stats.Reset();
        Assert.Equal((0f, 0f, 0f), (stats.height, stats.verticalSpeed, stats.horizontalSpeed));
    }

    [Fact]
    public void NewRecordsHoldTheirDefaults()
    {
        var game = new Propwash.Game.Data.Game(); // "Game" alone names the namespace here
        Assert.Equal((DroneType.Quadcopter, GameMode.Exploration, StageType.Lake), (game.level.droneType, game.level.gameMode, game.level.stageType));
        Assert.True(game.level.session.IsFirstPlay);
        Assert.Equal((StatType.Battery, StatType.Life), (game.level.play.battery.type, game.level.play.lives.type));
        // The battery and lives stats exist with their types from the start, but hold no lives
        // yet.
        Assert.True(game.level.play.NoLives);
        Assert.Equal((CurrencyCode.CO, 0), (game.player.coins.code, game.player.coins.value));
        Assert.True(game.catalog.IsEmpty && game.player.inventory.IsEmpty);

        // The flag is computed from the counter, so one counted play is enough to turn it off.
        game.level.session.totalPlays = 1;
        Assert.False(game.level.session.IsFirstPlay);
    }
}
