/*
 * Handles a flight that ended with no lives left, as one kind of GameOverState. It gives the base
 * its screen, its analytics event and what a continue restores, and ties the screen's button
 * events to handlers.
 */
using Propwash.Game.Core;
using Propwash.Game.Economy;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>No life left: banks the coins; a rewarded video gives a life back and continues the flight.</summary>
public sealed class NoLifeState : GameOverState
{
    protected override BaseBehaviour Screen => noLifeScreenController;

    protected override string EnterEvent => AnalyticsEvents.NO_LIVES;

    /// <summary>
    /// One life comes back, not a full set, so LevelRun then counts one fewer lost: with a maximum
    /// of 3, 3 lost becomes 2.
    /// </summary>
    protected override void Restore() => game.level.play.lives.IncreaseValue(1);

    protected override void AddListeners()
    {
        NoLifeScreenController.WatchReplayButtonClickEvent += WatchReplay;
        NoLifeScreenController.SummaryButtonClickEvent += ShowSummary;
        NoLifeScreenController.VideoButtonClickEvent += OnVideoButtonClickEvent;
        NoLifeScreenController.ExitButtonClickEvent += OnExitButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        // These events are static, so a handler left on would keep this state reachable and run
        // twice once added again.
        NoLifeScreenController.WatchReplayButtonClickEvent -= WatchReplay;
        NoLifeScreenController.SummaryButtonClickEvent -= ShowSummary;
        NoLifeScreenController.VideoButtonClickEvent -= OnVideoButtonClickEvent;
        NoLifeScreenController.ExitButtonClickEvent -= OnExitButtonClickEvent;
    }

    private void OnVideoButtonClickEvent() => ShowRewardedVideo(AnalyticsEvents.NO_LIVES_REWARDED_VIDEO_BUTTON_CLICK);

    private void OnExitButtonClickEvent() => ExitToDroneSelection(AnalyticsEvents.NO_LIVES_EXIT_VIDEO_BUTTON_CLICK);
}
