using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>The battery ran down: banks the coins; a rewarded video refills it and continues the flight.</summary>
public sealed class NoBatteryState : BaseState
{
    private bool rewarded;

    public override void Enter()
    {
        base.Enter();
        rewarded = false;
        LevelOutcome.Begin(this, game, "GameOver", AnalyticsEvents.NO_BATTERY);
        noBatteryScreenController.Show();
    }

    public override void Exit()
    {
        base.Exit();
        noBatteryScreenController.Hide();
    }

    protected override void AddListeners()
    {
        NoBatteryScreenController.ExitButtonClickEvent += OnExitButtonClickEvent;
        NoBatteryScreenController.RewardedVideoButtonClickEvent += OnRewardedVideoButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        NoBatteryScreenController.ExitButtonClickEvent -= OnExitButtonClickEvent;
        NoBatteryScreenController.RewardedVideoButtonClickEvent -= OnRewardedVideoButtonClickEvent;
    }

    private void OnRewardedVideoButtonClickEvent()
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.NO_BATTERY_REWARDED_VIDEO_BUTTON_CLICK);
        AdSystem.Instance?.ShowRewardedVideo(OnRewardedVideoFinished, OnRewardedVideoHidden);
    }

    private void OnRewardedVideoFinished()
    {
        if (!IsCurrent)
        {
            return;
        }

        Stat battery = game.level.play.battery;
        battery.IncreaseValue(battery.maxValue);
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
        AnalyticsSystem.LogEvent(AnalyticsEvents.NO_BATTERY_EXIT_VIDEO_BUTTON_CLICK);
        AdSystem.Instance?.ShowInterstitialVideo();
        gameController.ToDroneSelectionState();
    }
}
