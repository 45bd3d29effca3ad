using Propwash.Game.Economy;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>No life left: banks the coins; a rewarded video gives a life back and continues the flight.</summary>
public sealed class NoLifeState : BaseState
{
    private bool rewarded;

    public override void Enter()
    {
        base.Enter();
        rewarded = false;
        LevelOutcome.Begin(this, game, "GameOver", AnalyticsEvents.NO_LIVES);
        noLifeScreenController.Show();
    }

    public override void Exit()
    {
        base.Exit();
        noLifeScreenController.Hide();
    }

    protected override void AddListeners()
    {
        NoLifeScreenController.VideoButtonClickEvent += OnVideoButtonClickEvent;
        NoLifeScreenController.ExitButtonClickEvent += OnExitButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        NoLifeScreenController.VideoButtonClickEvent -= OnVideoButtonClickEvent;
        NoLifeScreenController.ExitButtonClickEvent -= OnExitButtonClickEvent;
    }

    private void OnVideoButtonClickEvent()
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.NO_LIVES_REWARDED_VIDEO_BUTTON_CLICK);
        AdSystem.Instance?.ShowRewardedVideo(OnRewardedVideoFinished, OnRewardedVideoHidden);
    }

    private void OnRewardedVideoFinished()
    {
        // A video that finishes after the player has left the screen changes nothing.
        if (!IsCurrent)
        {
            return;
        }

        game.level.play.lives.IncreaseValue(1);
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

    private void OnExitButtonClickEvent()
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.NO_LIVES_EXIT_VIDEO_BUTTON_CLICK);
        AdSystem.Instance?.ShowInterstitialVideo();
        gameController.ToDroneSelectionState();
    }
}
