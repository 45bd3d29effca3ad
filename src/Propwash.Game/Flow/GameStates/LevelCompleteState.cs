/*
 * Closes a completed run and serves its result screen until the player picks a way on. Enter
 * finishes and saves the run and builds the summary, and the button handlers read those kept
 * fields rather than the live play. Watching the replay leaves this state; BackFromReplay sets a
 * flag before returning, so Enter shows the kept summary and skips saving, banking and submitting.
 */
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Runs;
using Propwash.Game.Services;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Every coin collected: keeps the run, banks the coins, tells the time and what was earned, and offers the menus or another go.</summary>
public sealed class LevelCompleteState : BaseState
{
    /// <summary>
    /// Survives Exit on purpose, because the replay leaves this state and comes back; the next
    /// completed flight replaces it.
    /// </summary>
    private Run? run;
    private LevelSummary? summary;
    private bool fromReplay;

    public override void Enter()
    {
        base.Enter();
        if (fromReplay && run != null && summary is { } shown)
        {
            // Back from its replay: the screen as it was; the run was kept and the coins banked once.
            fromReplay = false;
            levelCompleteScreenController.Show(game.level, game.player, shown);
            return;
        }

        // The run and what the screen tells come from the play as it ended, before banking resets it.
        gameController.ghostRace.End();
        Play play = game.level.play;
        run = gameController.run.Finish(game.level, completed: true);
        Run? best = gameController.Runs.Save(run);
        float step = Runtime.Time.FixedDeltaTime;
        // A null best leaves the best time null. Coins and lives are taken as plain values, so the
        // summary does not follow later changes to the play.
        summary = new LevelSummary(
            run.Result.Seconds(step), best?.Result.Seconds(step), RunStore.IsBetter(run, best), play.coins.value, (int)play.lives.value, (int)play.lives.maxValue);
        LevelOutcome.Begin(this, game, "LevelComplete", AnalyticsEvents.LEVEL_COMPLETE);
        // Set before Show so the screen has the key when it opens; a return from the replay does
        // not set it again.
        levelCompleteScreenController.submissionKey = RunSubmissions.Current.Submit(RunFile.Write(run));
        levelCompleteScreenController.Show(game.level, game.player, summary.Value);
    }

    public override void Exit()
    {
        base.Exit();
        viewController.flightSummaryScreenController.Hide();
        levelCompleteScreenController.Hide();
    }

    protected override void AddListeners()
    {
        // These events are static, so each handler added here needs its match in RemoveListeners,
        // or this state would go on answering clicks after it is left.
        LevelCompleteScreenController.SetupButtonClickEvent += OnSetupButtonClickEvent;
        LevelCompleteScreenController.PlayAgainButtonClickEvent += OnPlayAgainButtonClickEvent;
        LevelCompleteScreenController.WatchReplayButtonClickEvent += OnWatchReplayButtonClickEvent;
        LevelCompleteScreenController.SummaryButtonClickEvent += OnSummaryButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        LevelCompleteScreenController.SetupButtonClickEvent -= OnSetupButtonClickEvent;
        LevelCompleteScreenController.PlayAgainButtonClickEvent -= OnPlayAgainButtonClickEvent;
        LevelCompleteScreenController.WatchReplayButtonClickEvent -= OnWatchReplayButtonClickEvent;
        LevelCompleteScreenController.SummaryButtonClickEvent -= OnSummaryButtonClickEvent;
    }

    private void OnSummaryButtonClickEvent()
    {
        if (summary is { } shown)
        {
            // Only the times come from the kept summary; the samples are read from the game
            // controller's current run track.
            LevelOutcome.ShowFlightSummary(gameController, shown.Seconds, shown.BestSeconds, shown.NewBest, completed: true);
        }
    }

    private void OnWatchReplayButtonClickEvent()
    {
        if (run != null)
        {
            gameController.ToReplayState(run, ReplayState.Title(run.Stage), BackFromReplay);
        }
    }

    private void BackFromReplay()
    {
        fromReplay = true;
        gameController.ToLevelCompleteState();
    }

    private void OnSetupButtonClickEvent()
    {
        AdSystem.Instance?.ShowInterstitialVideo();
        gameController.ToDroneSelectionState();
    }

    private void OnPlayAgainButtonClickEvent()
    {
        AdSystem.Instance?.ShowInterstitialVideo();
        // Goes straight to the start, which resets the play; the stage is not loaded again.
        gameController.ToLevelStartState();
    }
}
