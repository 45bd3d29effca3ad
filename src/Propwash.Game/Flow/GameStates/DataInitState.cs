using System.Collections;
using System.Globalization;
using Propwash.Game.Audio;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Gameplay;
using Propwash.Game.Services;

namespace Propwash.Game.Flow.GameStates;

/// <summary>
/// Loads the player, catalog, store, publisher data, rules and content at once and opens the drone
/// selection when all six steps are in; after 30 s without them it goes to the no-connection screen.
/// A request that completes after the state was left still stores its result and counts towards the
/// next pass.
/// </summary>
public sealed class DataInitState : BaseState
{
    /// <summary>The completed steps that end the loading.</summary>
    public const int INIT_STATE = 6;

    /// <summary>The loading's time-out in seconds.</summary>
    public const int INIT_SECS = 30;

    private const int TICKS_PER_SECOND = 10;
    /// <summary>
    /// The 0.1 s pause between two looks at the counter, so a finished loading is noticed about one
    /// tick late at most.
    /// </summary>
    private const float TICK = 1f / TICKS_PER_SECOND;

    /// <summary>
    /// Steps completed so far. The request callbacks raise it and LoadingWatch compares it with
    /// INIT_STATE, so a step added to or removed from Enter needs the same change in that constant.
    /// </summary>
    private int state;
    private float secs;

    public override void Enter()
    {
        base.Enter();
        state = 0;
        initScreenController.Show();
        StartRoutine(LoadingWatch());
        CameraController.Instance?.ToInitialPose();
        // A failed request is only passed to LogError and adds no step; the counter can then stay
        // short until LoadingWatch times out.
        PlayerService.GetPlayer().Then(OnGetPlayerSuccess).Catch(LogError);
        CatalogService.GetCatalog().Then(catalog =>
        {
            game.catalog = catalog;
            // Runs after the catalog is stored because PrepareStore reads game.catalog.iapItems.
            PrepareStore();
            state++;
        }).Catch(LogError);
        PublisherDataService.GetPublisherData().Then(publisherData =>
        {
            game.publisherData = publisherData;
            state++;
        }).Catch(LogError);
        RulesDataService.GetRulesData().Then(rulesData =>
        {
            Config.Instance.rulesData = rulesData;
            state++;
        }).Catch(LogError);
        ContentDataService.GetContentData().Then(contentData =>
        {
            game.contentData = contentData;
            state++;
        }).Catch(LogError);
    }

    public override void Exit()
    {
        base.Exit();
        loaderController.Hide();
        initScreenController.Hide();
        StopAllRoutines();
    }

    private void OnGetPlayerSuccess(Player player)
    {
        game.player = player;
        // The balance read counts the credits still owed from an earlier run; now they may be sent.
        CreditOutbox.Current.Start();
        Config.Instance.settingsData = player.playerData.settingsData;
        CountSession(player.playerData);
        if (InitialInventorySystem.CanApply(player.inventory))
        {
            InitialInventorySystem.Apply(player).Then(inventory =>
            {
                game.player.inventory = inventory;
                state++;
            }).Catch(LogError);
        }
        else
        {
            state++;
        }
    }

    private void CountSession(PlayerData playerData)
    {
        AnalyticsData analyticsData = playerData.analyticsData;
        analyticsData.totalSessions++;
        if (analyticsData.totalSessions <= 1)
        {
            playerData.hasAcceptedPrivacy = true;
        }

        AnalyticsSystem.LogEvent(AnalyticsEvents.LOGIN, AnalyticsEvents.TOTAL_SESSIONS, analyticsData.totalSessions);
        // Saving the session count is not one of the six steps, so neither a slow nor a failed
        // save holds up the loading.
        PlayerDataService.SetPlayerData(playerData).Catch(LogError);
    }

    private void PrepareStore()
    {
        IAPSystem store = IAPSystem.Instance!;
        if (store.IsInitialized)
        {
            // A store initialised on an earlier pass is not initialised again; its step counts at
            // once.
            state++;
            return;
        }

        store.Init(game.catalog.iapItems).Then(items =>
        {
            game.catalog.iapItems = items;
            state++;
        }).Catch(LogError);
    }

    private IEnumerator LoadingWatch()
    {
        secs = 0;
        int ticks = 0;
        double nextTick = Runtime.Time.TimeAsDouble + TICK;
        // The count is looked at every frame, so the menus open on the frame the last step lands instead of up
        // to a tick later; the ticks still time out the loading and write the log's count.
        while (true)
        {
            yield return null;
            bool tick = Runtime.Time.TimeAsDouble >= nextTick;
            if (tick)
            {
                nextTick = Runtime.Time.TimeAsDouble + TICK;
                ticks++;
                // Counted in ticks so that the time-out falls on the 300th tick, not on float drift.
                secs = ticks * TICK;
                LogCount();
                if (ticks >= INIT_SECS * TICKS_PER_SECOND)
                {
                    gameController.ToNoConnectionState();
                    yield break;
                }
            }

            if (state >= INIT_STATE)
            {
                if (!tick)
                {
                    LogCount();
                }

                break;
            }
        }

        SetUpPanels();
        SetUpSystems();
        levelController.Init(game.level);
        gameController.ToDroneSelectionState();
    }

    private void LogCount() => Runtime.Log.Warning("state " + state.ToString(CultureInfo.InvariantCulture));

    private void SetUpPanels()
    {
        settingsPanelController.Init(OnSettingsPanelHidden);
        moreGamesPanelController.Init(game.publisherData.moreGamesPanelData);
        rateUsPanelController.Init(game.publisherData, game.player.playerData);
        crossPromoPanelController.Init(game.publisherData.crossPromoPanelData);
        levelLoadScreenController.Init(game.contentData);
    }

    private void OnSettingsPanelHidden()
    {
        game.player.playerData.settingsData = Config.Instance.settingsData;
        PlayerDataService.SetPlayerData(game.player.playerData).Catch(LogError);
    }

    private void SetUpSystems()
    {
        AudioSystem.Instance?.Init(game.player.playerData.settingsData);
        AdSystem.Instance?.ShowInterstitialVideo();
    }
}
