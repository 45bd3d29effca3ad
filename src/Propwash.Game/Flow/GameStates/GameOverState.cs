using Propwash.Game.Core;
using Propwash.Game.Economy;
using Propwash.Game.Runs;

namespace Propwash.Game.Flow.GameStates;

/// <summary>
/// A flight ended by a loss (no life, no battery): banks the coins and shows its screen; a rewarded video
/// restores what was lost and continues the flight once the video is off the screen; the exit goes home.
/// </summary>
public abstract class GameOverState : BaseState
{
    private bool rewarded;
    private bool fromReplay;

    /// <summary>The outcome's screen.</summary>
    protected abstract BaseBehaviour Screen { get; }

    /// <summary>The analytics event logged on entering.</summary>
    protected abstract string EnterEvent { get; }

    /// <summary>Gives back what the flight lost; runs once the video has played to its end.</summary>
    protected abstract void Restore();

    public override void Enter()
    {
        base.Enter();
        // Back from its replay the screen shows again as it was: the coins were banked once.
        if (!fromReplay)
        {
            rewarded = false;
            LevelOutcome.Begin(this, game, "GameOver", EnterEvent);
        }

        fromReplay = false;
        Screen.Show();
    }

    public override void Exit()
    {
        base.Exit();
        viewController.flightSummaryScreenController.Hide();
        Screen.Hide();
    }

    /// <summary>The video button's press: logs <paramref name="analyticsEvent"/> and plays a rewarded video.</summary>
    protected void ShowRewardedVideo(string analyticsEvent)
    {
        AnalyticsSystem.LogEvent(analyticsEvent);
        AdSystem.Instance?.ShowRewardedVideo(OnRewardedVideoFinished, OnRewardedVideoHidden);
    }

    /// <summary>The "Watch replay" press: the flight so far, flown again; its back button returns to this screen.</summary>
    protected void WatchReplay()
    {
        Run run = gameController.run.Current(game.level, completed: false);
        gameController.ToReplayState(run, ReplayState.Title(run.Stage), () =>
        {
            fromReplay = true;
            gameController.ToPreviousState();
        });
    }

    /// <summary>The "Summary" press: the flight so far, against the stage's best.</summary>
    protected void ShowSummary()
    {
        float step = Runtime.Time.FixedDeltaTime;
        float? best = gameController.Runs.Best(game.level.stageType)?.Result.Seconds(step);
        LevelOutcome.ShowFlightSummary(gameController, gameController.run.Steps.Count * step, best, newBest: false, completed: false);
    }

    /// <summary>The exit button's press: logs <paramref name="analyticsEvent"/>, shows an interstitial and goes home.</summary>
    protected void ExitToDroneSelection(string analyticsEvent)
    {
        AnalyticsSystem.LogEvent(analyticsEvent);
        AdSystem.Instance?.ShowInterstitialVideo();
        gameController.ToDroneSelectionState();
    }

    private void OnRewardedVideoFinished()
    {
        // A video that finishes after the player has left the screen changes nothing.
        if (!IsCurrent)
        {
            return;
        }

        Restore();
        LevelOutcome.AfterRewardedVideo(game, rateUsPanelController);
        rewarded = true;
        if (!LevelOutcome.IsAdOnScreen)
        {
            gameController.ToContinueState();
        }
    }

    /// <summary>The flight goes on once the paid video is off the screen.</summary>
    private void OnRewardedVideoHidden()
    {
        if (IsCurrent && rewarded)
        {
            gameController.ToContinueState();
        }
    }
}
