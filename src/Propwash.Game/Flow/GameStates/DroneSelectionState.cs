/*
 * Runs the menu in which a drone is browsed, bought and chosen, and from which the player goes on
 * to the stage selection, the market or the guided flight. Entering clears away a loaded stage,
 * fills the screen and sets up the camera; from then on the panels' click events drive everything
 * until the state is left. The choice lives in the shared level record, so browsing changes that
 * record first and then redraws from the level controller. Purchases and rewards finish
 * asynchronously and write to the shared player record, possibly after another state has taken
 * over.
 */
using Propwash.Engine.Scenes;
using Propwash.Game.Audio;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Gameplay;
using Propwash.Game.Services;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>The home screen: browse, buy and pick drones; settings, rate us, free coins and the market.</summary>
public sealed class DroneSelectionState : BaseState
{
    /// <summary>The catalog prize whose coins a rewarded video in the menu grants.</summary>
    public const string REWARDED_VIDEO_PRIZE = "RewardedVideoPrize";

    public override void Enter()
    {
        base.Enter();
        // Does nothing unless a stage is registered. It finds the scene to unload from the level's
        // stage type, so it has to run before the player can choose another stage.
        UnloadStage();
        droneSelectionScreenController.Show(levelController.CurrentDroneData, game.catalog, game.player);
        moreGamesPanelController.Show();
        levelController.dronesController!.ShowAll();
        ShowCurrentDrone();
        CameraController camera = CameraController.Instance!;
        camera.mode = CameraMode.Setup;
        // Assigned on the first entry only; later entries keep the area already set.
        camera.setupArea ??= droneSelectionScreenController.FreeArea;
        AudioSystem.Instance?.PlayAudioClip("Menu", AudioLayer.Music, false);
        ShowPromotionPanel();
    }

    public override void Exit()
    {
        base.Exit();
        droneSelectionScreenController.Hide();
    }

    /// <summary>
    /// These events belong to the panel types, not to instances, so a handler left subscribed would
    /// keep answering clicks while another state is current. Each line here needs its counterpart
    /// in RemoveListeners.
    /// </summary>
    protected override void AddListeners()
    {
        DronePanelController.SelectButtonClickEvent += OnSelectButtonClickEvent;
        DronePanelController.BuyButtonClickEvent += OnBuyButtonClickEvent;
        NavigationPanelController.SettingsButtonClickEvent += OnSettingsButtonClickEvent;
        NavigationPanelController.RateUsButtonClickEvent += OnRateUsButtonClickEvent;
        NavigationPanelController.RewardedVideoButtonClickEvent += OnRewardedVideoButtonClickEvent;
        NavigationPanelController.IAPMarketButtonClickEvent += OnIAPMarketButtonClickEvent;
        DroneSelectionPanelController.DroneSelectionButtonClickEvent += OnDroneSelectionButtonClickEvent;
        PlayerPanelController.IAPMarketButtonClickEvent += OnIAPMarketButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        DronePanelController.SelectButtonClickEvent -= OnSelectButtonClickEvent;
        DronePanelController.BuyButtonClickEvent -= OnBuyButtonClickEvent;
        NavigationPanelController.SettingsButtonClickEvent -= OnSettingsButtonClickEvent;
        NavigationPanelController.RateUsButtonClickEvent -= OnRateUsButtonClickEvent;
        NavigationPanelController.RewardedVideoButtonClickEvent -= OnRewardedVideoButtonClickEvent;
        NavigationPanelController.IAPMarketButtonClickEvent -= OnIAPMarketButtonClickEvent;
        DroneSelectionPanelController.DroneSelectionButtonClickEvent -= OnDroneSelectionButtonClickEvent;
        PlayerPanelController.IAPMarketButtonClickEvent -= OnIAPMarketButtonClickEvent;
    }

    private void ShowCurrentDrone()
    {
        levelController.ShowCurrentDrone();
        CameraController.Instance?.SetTarget(levelController.CurrentDrone);
        droneSelectionScreenController.Show(levelController.CurrentDroneData);
    }

    /// <summary>
    /// Offers one promotion per entry: the rate-us prompt goes first, and the cross promotion gets
    /// its turn only when no prompt is due.
    /// </summary>
    private void ShowPromotionPanel()
    {
        AnalyticsData analyticsData = game.player.playerData.analyticsData;
        if (rateUsPanelController.HasEventPrompt)
        {
            // The reminder is recorded and saved before the panel opens, so it counts as given
            // whatever the player answers. A failed save is only logged; the values in memory
            // stay.
            analyticsData.lastRateUsReminderDate = AnalyticsData.Now();
            analyticsData.lastRateUsReminderTotalSessions = analyticsData.totalSessions;
            PlayerDataService.SetPlayerData(game.player.playerData).Catch(LogError);
            rateUsPanelController.Show();
        }
        else
        {
            crossPromoPanelController.Show(analyticsData, game.level.session);
        }
    }

    private void OnDroneSelectionButtonClickEvent(Direction direction)
    {
        // Drone types double as positions in the list, so the enum must run from 0 in step with
        // it. The choice wraps around: with 5 drones, right from 4 gives 5 and becomes 0, left
        // from 0 gives -1 and becomes 4.
        int count = levelController.dronesController!.drones.Count;
        int next = (int)game.level.droneType + (direction == Direction.Left ? -1 : 1);
        if (next >= count)
        {
            next = 0;
        }
        else if (next < 0)
        {
            next = count - 1;
        }

        game.level.droneType = (DroneType)next;
        ShowCurrentDrone();
    }

    private void OnSelectButtonClickEvent(DroneType droneType)
    {
        game.level.droneType = droneType;
        game.level.gameMode = GameMode.Exploration;
        AnalyticsSystem.LogEvent(AnalyticsEvents.DRONE_SELECT_BUTTON_CLICK, AnalyticsEvents.DRONE_TYPE, droneType.ToString());
        gameController.ToStageSelectionState();
    }

    private void OnBuyButtonClickEvent(DroneType droneType)
    {
        CatalogItem? item = game.catalog.GetDrone(droneType);
        // A drone missing from the catalog, or one the unlock system refuses for this player,
        // makes the click do nothing.
        if (item == null || !DroneUnlockSystem.CanApply(game.player, item))
        {
            return;
        }

        droneSelectionScreenController.droneUnlockedPanelController.Show(item);
        DroneUnlockSystem.Apply(game.player, item).Then(OnDroneUnlockSystemApply).Catch(LogError);
    }

    private void OnDroneUnlockSystemApply(Item item)
    {
        // Reads the whole player again so that the record reflects the purchase. The result is
        // stored even after the state was left, but the screen is redrawn only while current, or
        // it would show over another state's.
        PlayerService.GetPlayer().Then(player =>
        {
            game.player = player;
            if (IsCurrent)
            {
                droneSelectionScreenController.Show(levelController.CurrentDroneData, game.catalog, game.player);
            }
        }).Catch(LogError);
        AnalyticsSystem.LogEvent(AnalyticsEvents.DRONE_UNLOCKED, AnalyticsEvents.DRONE_TYPE, item.id);
    }

    /// <summary>
    /// The guided flight receives the way back here as its continuation, so finishing or skipping
    /// it returns to this menu.
    /// </summary>
    private void OnSettingsButtonClickEvent() => settingsPanelController.Show(() => gameController.ToGuidedFlightState(gameController.ToDroneSelectionState));

    private void OnRateUsButtonClickEvent()
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.DRONE_SELECTION_RATE_US_BUTTON_CLICK);
        Runtime.Application.OpenAddress(game.publisherData.storeURL);
    }

    private void OnRewardedVideoButtonClickEvent()
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.DRONE_SELECTION_REWARDED_VIDEO_BUTTON_CLICK);
        // No callback for the video's closing is needed, since the reward does not change the
        // state.
        AdSystem.Instance?.ShowRewardedVideo(OnRewardedVideoCompleted, null);
    }

    private void OnRewardedVideoCompleted()
    {
        CatalogPrize? prize = game.catalog.GetPrizeByID(REWARDED_VIDEO_PRIZE);
        if (prize == null)
        {
            Runtime.Log.Error($"The catalog has no prize \"{REWARDED_VIDEO_PRIZE}\", so the rewarded video grants no coins.");
            return;
        }

        // The new balance is the one the service returns, not a local sum. There is no check for
        // the current state, so a player who has moved on still gets the coins and the message.
        CurrencyService.IncreaseCurrency(CurrencyCode.CO, prize.bundledCoins).Then(coins =>
        {
            popUpController.Show(new PopUpData(PopUpType.Info, "CONGRATULATIONS", "You've got " + prize.bundledCoins + " extra coins!"));
            game.player.coins = coins;
        }).Catch(LogError);
    }

    private void OnIAPMarketButtonClickEvent()
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.DRONE_SELECTION_IAP_MARKET_BUTTON_CLICK);
        gameController.ToIAPMarketState();
    }
}
