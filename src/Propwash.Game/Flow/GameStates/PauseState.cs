/*
 * Shows the pause screen over the level and turns its buttons into state changes or panels.
 * Continue and exit leave through the game controller, while input mode and settings only open a
 * panel and keep the state. Listeners are static events, added and removed as matching sets.
 */
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Gameplay;
using Propwash.Game.Services;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Holds the level: continue, change the input mode or settings, or exit with the coins banked.</summary>
public sealed class PauseState : BaseState
{
    public override void Enter()
    {
        base.Enter();
        pauseScreenController.Show();
        levelScreenController.ShowInputPanel(game.player.playerData);
    }

    public override void Exit()
    {
        base.Exit();
        pauseScreenController.Hide();
    }

    protected override void AddListeners()
    {
        PauseScreenController.ContinueButtonClickEvent += OnContinueButtonClickEvent;
        PauseScreenController.InputModeButtonClickEvent += OnInputModeButtonClickEvent;
        PauseScreenController.SettingsButtonClickEvent += OnSettingsButtonClickEvent;
        PauseScreenController.ExitButtonClickEvent += OnExitButtonClickEvent;
        // An item raises this event only after its pick-up sound has ended, which can happen after
        // the pause began; listening here keeps such a pick-up from being missed.
        CollectableItemController.TriggerEnterEvent += OnCollectableItemTaken;
    }

    protected override void RemoveListeners()
    {
        PauseScreenController.ContinueButtonClickEvent -= OnContinueButtonClickEvent;
        PauseScreenController.InputModeButtonClickEvent -= OnInputModeButtonClickEvent;
        PauseScreenController.SettingsButtonClickEvent -= OnSettingsButtonClickEvent;
        PauseScreenController.ExitButtonClickEvent -= OnExitButtonClickEvent;
        CollectableItemController.TriggerEnterEvent -= OnCollectableItemTaken;
    }

    private void OnContinueButtonClickEvent() => gameController.ToContinueState();

    private void OnInputModeButtonClickEvent()
    {
        PlayerData playerData = game.player.playerData;
        inputModeSelectionPanelController.Show(playerData.settingsData.inputMode, inputMode =>
        {
            // Runs when the panel reports a choice. The mode is changed in memory first, so the
            // save that follows includes it; a failed save is logged and the new mode stays in
            // use.
            playerData.settingsData.inputMode = inputMode;
            PlayerDataService.SetPlayerData(playerData).Catch(LogError);
        });
    }

    private void OnSettingsButtonClickEvent() => settingsPanelController.Show();

    private void OnExitButtonClickEvent()
    {
        Play play = game.level.play;
        // The level's result is applied before the state changes, and only if LevelEndSystem
        // allows it. The call is not awaited: a failure reported later is logged and does not keep
        // the player in the level.
        if (LevelEndSystem.CanApply(play))
        {
            LevelEndSystem.Apply(game.player, play).Catch(LogError);
        }

        AdSystem.Instance?.ShowInterstitialVideo();
        gameController.ToDroneSelectionState();
    }
}
