using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Runs;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Every coin collected: keeps the run, banks the coins, tells the time and what was earned, and offers the menus or another go.</summary>
public sealed class LevelCompleteState : BaseState
{
    public override void Enter()
    {
        base.Enter();

        // The run and what the screen tells come from the play as it ended, before banking resets it.
        Play play = game.level.play;
        Run run = gameController.run.Finish(game.level, completed: true);
        Run? best = gameController.Runs.Save(run);
        float step = Runtime.Time.FixedDeltaTime;
        var summary = new LevelSummary(
            run.Result.Seconds(step), best?.Result.Seconds(step), RunStore.IsBetter(run, best), play.coins.value, (int)play.lives.value, (int)play.lives.maxValue);
        LevelOutcome.Begin(this, game, "LevelComplete", AnalyticsEvents.LEVEL_COMPLETE);
        levelCompleteScreenController.Show(game.level, game.player, summary);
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
