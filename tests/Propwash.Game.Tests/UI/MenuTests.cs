/*
 * Checks the screens used between flights: choosing and buying a drone, browsing, the coin
 * balance, the unlocked panel, the stage cards and the coin market. Most data comes from Fixtures,
 * where a drone costs its enum position × 1000, so the expected prices and button states can be
 * worked out. Presses are observed through static events, which are unsubscribed in finally
 * blocks. Tests that read grouped numbers set the thread's culture and put it back in the same
 * way.
 */
using System.Globalization;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

[Collection(UiCollection.NAME)]
public sealed class MenuTests
{
    /// <summary>
    /// Buzz costs 1000, so 999 coins are one short and 1000 are just enough. A drone that can be
    /// afforded still shows its lock and price until it is owned; an owned one offers Select
    /// whatever the balance.
    /// </summary>
    [Theory]
    [InlineData(false, 999, false, false, true)]
    [InlineData(false, 1000, false, true, true)]
    [InlineData(true, 0, true, false, false)]
    public void TheDronePanelShowsLockPriceSelectAndBuyByOwnershipAndCoins(bool owned, int coins, bool select, bool buy, bool locked)
    {
        using var ui = new UiHarness();
        Player player = owned ? Fixtures.Player(coins, DroneType.Buzz) : Fixtures.Player(coins);
        ui.View.droneSelectionScreenController.Show(new DroneData { type = DroneType.Buzz, mass = 10, speed = 20 }, Fixtures.Catalog(), player);

        DronePanelController panel = ui.View.droneSelectionScreenController.droneSelectionPanelController.dronePanelController;
        Assert.Equal("BUZZ", panel.nameText.Value);
        Assert.Equal(0.5f, panel.weightImage.FillAmount);
        Assert.Equal(1f, panel.speedImage.FillAmount);
        Assert.Equal(select, panel.selectButton.SceneObject.ActiveSelf);
        Assert.Equal(buy, panel.buyButton.SceneObject.ActiveSelf);
        Assert.Equal(buy, panel.buyButton.Interactable);
        Assert.Equal(locked, panel.lockImage.SceneObject.ActiveSelf);
        // The price is hidden through its parent, so whatever else sits in that holder goes with
        // it.
        Assert.Equal(locked, panel.prizeText.Transform.Parent!.SceneObject.ActiveSelf);
        // The price text is filled in even for an owned drone, where its holder is hidden.
        Assert.Equal("1000", panel.prizeText.Value);
    }

    [Fact]
    public void PressingBuyTwiceBuysOnceAndTheNextShowEnablesItAgain()
    {
        using var ui = new UiHarness();
        var bought = new List<DroneType>();
        void Buy(DroneType type) => bought.Add(type);
        DronePanelController.BuyButtonClickEvent += Buy;
        try
        {
            var drone = new DroneData { type = DroneType.Mole };
            Catalog catalog = Fixtures.Catalog();
            // The coins must cover the price of the Mole, or the buy button would not be there to
            // press.
            Player player = Fixtures.Player(5000);
            ui.View.droneSelectionScreenController.Show(drone, catalog, player);
            ui.Seconds(0.5f);
            DronePanelController panel = ui.View.droneSelectionScreenController.droneSelectionPanelController.dronePanelController;

            ui.Click(panel.buyButton);
            // The second press must find the button disabled by the first, so a quick double press
            // cannot buy twice.
            ui.Click(panel.buyButton);
            Assert.Equal([DroneType.Mole], bought);

            // Showing the drone again, without passing a new catalog or player, makes the button
            // usable for another attempt.
            ui.View.droneSelectionScreenController.Show(drone);
            Assert.True(panel.buyButton.Interactable);
        }
        finally
        {
            DronePanelController.BuyButtonClickEvent -= Buy;
        }
    }

    [Fact]
    public void TheArrowsAndSwipesBrowseAndOnlySidewaysSwipesCount()
    {
        using var ui = new UiHarness();
        ui.View.droneSelectionScreenController.Show(new DroneData(), Fixtures.Catalog(), new Player());
        var browsed = new List<Direction>();
        void Browse(Direction d) => browsed.Add(d);
        DroneSelectionPanelController.DroneSelectionButtonClickEvent += Browse;
        try
        {
            DroneSelectionPanelController panel = ui.View.droneSelectionScreenController.droneSelectionPanelController;
            ui.Seconds(0.5f);
            ui.Click(panel.leftButton);
            ui.Click(panel.rightButton);
            // A swipe browses the opposite way, so Right adds Left to the list. Up and Down add
            // nothing, which leaves three entries from five inputs.
            panel.OnSwipeEvent(Direction.Right);
            panel.OnSwipeEvent(Direction.Up);
            panel.OnSwipeEvent(Direction.Down);

            Assert.Equal([Direction.Left, Direction.Right, Direction.Left], browsed);
        }
        finally
        {
            DroneSelectionPanelController.DroneSelectionButtonClickEvent -= Browse;
        }
    }

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(0, "0")]
    public void TheBalanceFollowsThePlayersCurrentCoinsWithThousandsSeparators(int coins, string shown)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // The thousands separator depends on the culture, so it is fixed for the test and put back
        // afterwards.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var ui = new UiHarness();
            Player player = Fixtures.Player(17);
            ui.View.droneSelectionScreenController.Show(new DroneData(), Fixtures.Catalog(), player);
            ui.Frames(1);
            // A first balance of 17 proves that the later text comes from a change and not from
            // the first binding.
            Assert.Equal("17", ui.View.droneSelectionScreenController.playerPanelController.coinsText.Value);

            // A reward replaces the record; the panel follows the new one.
            player.coins = new Currency(CurrencyCode.CO, coins);
            ui.Frames(1);
            Assert.Equal(shown, ui.View.droneSelectionScreenController.playerPanelController.coinsText.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void TheDroneUnlockedPanelNamesTheDroneAsTheCatalogDoesWithItsPictureAndCloses()
    {
        using var ui = new UiHarness();
        DroneUnlockedPanelController panel = ui.View.droneSelectionScreenController.droneUnlockedPanelController;
        ui.View.droneSelectionScreenController.Show(new DroneData(), Fixtures.Catalog(), new Player());

        panel.Show(Fixtures.Catalog().GetDrone(DroneType.Hexadrone)!);
        // The name is the catalog's "Hexadrone" in its own casing, whereas the drone panel writes
        // names in capitals.
        Assert.Equal("Hexadrone", panel.droneTypeText.Value);
        Assert.Same(panel.droneIcons[(int)DroneType.Hexadrone], panel.droneIconImage.Texture);

        ui.Seconds(0.5f);
        ui.Click(panel.continueButton);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EachStageCardChoosesItsOwnStage()
    {
        using var ui = new UiHarness();
        var chosen = new List<StageType>();
        void Choose(StageType stage) => chosen.Add(stage);
        StagePanelController.SelectButtonClickEvent += Choose;
        try
        {
            ui.View.stageSelectionScreenController.Show(new Player());
            ui.Frames(1);
            foreach (StagePanelController stage in ui.View.stageSelectionScreenController.stagePanelControllers)
            {
                ui.Click(stage.selectButton);
            }

            // The order is that of the panels on the screen, so this ties each card's position to
            // the stage it reports.
            Assert.Equal([StageType.Lake, StageType.Classroom, StageType.Town, StageType.Warehouse], chosen);
        }
        finally
        {
            StagePanelController.SelectButtonClickEvent -= Choose;
        }
    }

    [Fact]
    public void TheMarketListsPacksByCoinsKeepingCatalogOrderForTiesWithTheirPrices()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var ui = new UiHarness();
            // Packs b and d both hold 250 coins and must stay in that order, so the sorting has to
            // be stable, which List.Sort does not promise. Ordered by coins the result is b, d, a,
            // c.
            List<CatalogIAPItem> packs = [Fixtures.Pack("a", 1000, 199), Fixtures.Pack("b", 250, 99), Fixtures.Pack("c", 5000, 1200), Fixtures.Pack("d", 250, 129)];

            ui.View.iapMarketScreenController.Show(new Player(), packs);

            List<IAPItemPanelController> panels = ui.View.iapMarketScreenController.iapItemPanelControllers;
            Assert.Equal(["b", "d", "a", "c"], panels.ConvertAll(static p => p.catalogIAPItem!.id));
            Assert.Equal(["250", "250", "1,000", "5,000"], panels.ConvertAll(static p => p.rewardText.Value));
            // Prices are stored in hundredths and shown with two decimals, so 1200 becomes
            // "12.00".
            Assert.Equal(["0.99", "1.29", "1.99", "12.00"], panels.ConvertAll(static p => p.priceText.Value));
            Assert.False(ui.View.iapMarketScreenController.restorePurchasesPanel.ActiveSelf);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void MorePacksThanPlacesShowsTheFirstOnesAndWarns()
    {
        using var ui = new UiHarness();
        var packs = new List<CatalogIAPItem>();
        for (int i = 0; i < 6; i++)
        {
            // Coins fall from 600 for p0 to 100 for p5, the reverse of the catalog order. The four
            // places therefore show whether packs are sorted before the surplus is dropped: p5 to
            // p2 stay, while p1 and p0 are left out.
            packs.Add(Fixtures.Pack("p" + i, 100 * (6 - i), 99));
        }

        ui.View.iapMarketScreenController.Show(new Player(), packs);

        Assert.Equal(["p5", "p4", "p3", "p2"], ui.View.iapMarketScreenController.iapItemPanelControllers.ConvertAll(static p => p.catalogIAPItem!.id));
        // The warning names the full number of packs, so the log tells that some were not shown.
        Assert.Contains(ui.Runtime.Log.Entries, static e => e.Level == LogLevel.Warning && e.Message.Contains("6 coin packs", StringComparison.Ordinal));
    }

    [Fact]
    public void AnItemPanelShownManyTimesCarriesOnePurchaseListener()
    {
        using var ui = new UiHarness();
        IAPItemPanelController panel = ui.View.iapMarketScreenController.iapItemPanelControllers[0];
        for (int i = 0; i < 3; i++)
        {
            // Each Show binds the same panel again. If listeners piled up, one press would start
            // the purchase several times.
            ui.View.iapMarketScreenController.Show(new Player(), [Fixtures.Pack("pack", 500, 99)]);
        }

        Assert.Equal(1, panel.purchaseButton.OnClick.ListenerCount);
    }
}
