/*
 * Ends a flight that was won. Enter hands the sound, the analytics event and the banking to
 * LevelOutcome and shows the result screen, whose two buttons each request an interstitial before
 * changing state.
 */
using Propwash.Game.Economy;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Every coin collected: banks them and offers the menus or another go.</summary>
public sealed class LevelCompleteState : BaseState
{
    public override void Enter()
    {
        base.Enter();
        // Banking has to start here, before either button can be pressed: playing again enters
        // LevelStartState, which resets the same Play object whose coins are banked.
        LevelOutcome.Begin(this, game, "LevelComplete", AnalyticsEvents.LEVEL_COMPLETE);
        levelCompleteScreenController.Show(game.level, game.player);
    }

    public override void Exit()
    {
        base.Exit();
        levelCompleteScreenController.Hide();
    }

    protected override void AddListeners()
    {
        LevelCompleteScreenController.SetupButtonClickEvent += OnSetupButtonClickEvent;
        LevelCompleteScreenController.PlayAgainButtonClickEvent += OnPlayAgainButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        LevelCompleteScreenController.SetupButtonClickEvent -= OnSetupButtonClickEvent;
        LevelCompleteScreenController.PlayAgainButtonClickEvent -= OnPlayAgainButtonClickEvent;
    }

    private void OnSetupButtonClickEvent()
    {
        AdSystem.Instance?.ShowInterstitialVideo();
        gameController.ToDroneSelectionState();
    }

    private void OnPlayAgainButtonClickEvent()
    {
        AdSystem.Instance?.ShowInterstitialVideo();
        gameController.ToLevelStartState();
    }
}
