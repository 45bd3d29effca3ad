/*
 * Supplies the battery's part of the game over flow inherited from GameOverState: the screen, the
 * event to log and the refill. LevelState comes here when a fixed step finds that the battery can
 * no longer be drained. Clicks go to inherited handlers, with the analytics event for the video
 * and the exit chosen here.
 */
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>The battery ran down: banks the coins; a rewarded video refills it and continues the flight.</summary>
public sealed class NoBatteryState : GameOverState
{
    protected override BaseBehaviour Screen => noBatteryScreenController;

    protected override string EnterEvent => AnalyticsEvents.NO_BATTERY;

    protected override void Restore()
    {
        Stat battery = game.level.play.battery;
        // Adds a whole capacity, not the missing part: with a maximum of 100 and 3 left, 100 is
        // added, so any cap is left to IncreaseValue.
        battery.IncreaseValue(battery.maxValue);
    }

    protected override void AddListeners()
    {
        NoBatteryScreenController.WatchReplayButtonClickEvent += WatchReplay;
        NoBatteryScreenController.SummaryButtonClickEvent += ShowSummary;
        NoBatteryScreenController.ExitButtonClickEvent += OnExitButtonClickEvent;
        NoBatteryScreenController.RewardedVideoButtonClickEvent += OnRewardedVideoButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        NoBatteryScreenController.WatchReplayButtonClickEvent -= WatchReplay;
        NoBatteryScreenController.SummaryButtonClickEvent -= ShowSummary;
        NoBatteryScreenController.ExitButtonClickEvent -= OnExitButtonClickEvent;
        NoBatteryScreenController.RewardedVideoButtonClickEvent -= OnRewardedVideoButtonClickEvent;
    }

    private void OnRewardedVideoButtonClickEvent() => ShowRewardedVideo(AnalyticsEvents.NO_BATTERY_REWARDED_VIDEO_BUTTON_CLICK);

    private void OnExitButtonClickEvent() => ExitToDroneSelection(AnalyticsEvents.NO_BATTERY_EXIT_VIDEO_BUTTON_CLICK);
}
