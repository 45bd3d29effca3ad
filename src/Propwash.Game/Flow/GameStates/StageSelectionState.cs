using Propwash.Game.Audio;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Lessons;
using Propwash.Game.Services;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>
/// Picks the stage and, on a brand-new player's first play, the input mode and then, unless answered before,
/// whether to fly the guided first flight on the way to the level.
/// </summary>
public sealed class StageSelectionState : BaseState
{
    /// <summary>The stages' music, named after the stages; made while the player chooses, since the load plays it at once.</summary>
    private static readonly string[] StageMusic = Array.ConvertAll(Enum.GetValues<StageType>(), stage => stage.ToString());

    private GuidedFlightOffer? offer;

    /// <summary>The player's answer to the guided flight's offer, read from the data folder on first use.</summary>
    public GuidedFlightOffer Offer => offer ??= GuidedFlightOffer.Load(Runtime.Application.PersistentDataPath, Runtime.Log);

    public override void Enter()
    {
        base.Enter();
        stageSelectionScreenController.Show(game.player);
        AudioSystem.Instance?.PrepareAudioClips(StageMusic);
    }

    public override void Exit()
    {
        base.Exit();
        // Enter does not open this panel, but it is hidden here too so that it cannot stay up over
        // the next state.
        moreGamesPanelController.Hide();
        stageSelectionScreenController.Hide();
    }

    protected override void AddListeners()
    {
        NavigationPanelController.SettingsButtonClickEvent += OnSettingsButtonClickEvent;
        StageSelectionScreenController.ReturnButtonClickEvent += OnReturnButtonClickEvent;
        StageSelectionScreenController.RecordsButtonClickEvent += OnRecordsButtonClickEvent;
        StagePanelController.SelectButtonClickEvent += OnSelectButtonClickEvent;
        PlayerPanelController.IAPMarketButtonClickEvent += OnIAPMarketButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        NavigationPanelController.SettingsButtonClickEvent -= OnSettingsButtonClickEvent;
        StageSelectionScreenController.ReturnButtonClickEvent -= OnReturnButtonClickEvent;
        StageSelectionScreenController.RecordsButtonClickEvent -= OnRecordsButtonClickEvent;
        StagePanelController.SelectButtonClickEvent -= OnSelectButtonClickEvent;
        PlayerPanelController.IAPMarketButtonClickEvent -= OnIAPMarketButtonClickEvent;
    }

    private void OnSelectButtonClickEvent(StageType stageType)
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.STAGE_SELECT_BUTTON_CLICK, AnalyticsEvents.STAGE_TYPE, stageType.ToString());
        // Stored before the branch because both paths end in the level load state, and the panel's
        // callback receives only the input mode, not the stage.
        game.level.stageType = stageType;
        PlayerData playerData = game.player.playerData;
        // Both conditions must hold. With totalSessions at 1 and a first play the panel opens; a
        // second play in that session, or a first play with totalSessions at 2, loads the level
        // directly.
        if (playerData.analyticsData.totalSessions <= 1 && game.level.session.IsFirstPlay)
        {
            inputModeSelectionPanelController.Show(playerData.settingsData.inputMode, OnInputModeSelected);
        }
        else
        {
            gameController.ToLevelLoadState();
        }
    }

    private void OnInputModeSelected(InputMode inputMode)
    {
        PlayerData playerData = game.player.playerData;
        playerData.settingsData.inputMode = inputMode;
        PlayerDataService.SetPlayerData(playerData).Catch(LogError);
        // The player may have left the stage selection while the panel was open.
        if (!IsCurrent)
        {
            return;
        }

        if (Offer.IsDue)
        {
            viewController.guidedFlightOfferPanelController.Show(OnFlyGuidedFlight, OnSkipGuidedFlight);
        }
        else
        {
            gameController.ToLevelLoadState();
        }
    }

    private void OnFlyGuidedFlight()
    {
        Offer.Keep(GuidedFlightChoice.Flown);
        if (IsCurrent)
        {
            gameController.ToGuidedFlightState(gameController.ToLevelLoadState);
        }
    }

    private void OnSkipGuidedFlight()
    {
        Offer.Keep(GuidedFlightChoice.Skipped);
        if (IsCurrent)
        {
            gameController.ToLevelLoadState();
        }
    }

    private void OnSettingsButtonClickEvent() => settingsPanelController.Show();

    private void OnReturnButtonClickEvent() => gameController.ToDroneSelectionState();

    private void OnRecordsButtonClickEvent() => gameController.ToRecordsState();

    private void OnIAPMarketButtonClickEvent()
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.STAGE_SELECTION_IAP_MARKET_BUTTON_CLICK);
        gameController.ToIAPMarketState();
    }
}
