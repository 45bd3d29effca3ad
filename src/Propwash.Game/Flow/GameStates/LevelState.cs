using System.Collections;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Gameplay;
using Propwash.Game.Gameplay.DroneStates;
using Propwash.Game.Input;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>The flight: turns collisions, collectables, battery drain and rewarded videos into outcomes.</summary>
public sealed class LevelState : BaseState
{
    private bool complete;

    public override void Enter()
    {
        base.Enter();
        complete = false;
        levelScreenController.Show();
        levelScreenController.ShowInputPanel(game.player.playerData);
        // A drone continued from a pause or a game over is flying already, invulnerable for a moment.
        if (levelController.CurrentDroneController.CurrentState is not InvulnerableState)
        {
            levelController.CurrentDroneController.ToActiveState(null);
        }

        gameController.ghostRace.Resume();
        StartRoutine(LevelTimer());
    }

    public override void Exit()
    {
        base.Exit();
        levelScreenController.Hide();
        // The drone idles whenever the flight is left, for a pause as well as for an outcome;
        // ContinueState or the next Enter makes it active again.
        levelController.CurrentDroneController.ToIdleState(null);
        StopAllRoutines();
        InputSystem.Reset();
    }

    /// <summary>Each frame of flight: the ghost follows to the flight's step.</summary>
    public override void Play() => gameController.ghostRace.Follow(Runtime.Time);

    /// <summary>
    /// Each fixed step of flight, before the drone flies it: the level completes here once its last coin has
    /// counted (so the step the drone flew before it is whole), and the step is counted, drains the battery
    /// (the same at any frame rate) and updates the stats.
    /// </summary>
    public override void FixedPlay()
    {
        if (complete)
        {
            gameController.ToLevelCompleteState();
            return;
        }

        Play play = game.level.play;
        if (!BatteryConsumptionSystem.CanApply(play.battery))
        {
            gameController.ToNoBatteryState();
            return;
        }

        BatteryConsumptionSystem.Apply(play, levelController.CurrentDroneController.movementBehaviour!.SpeedMagnitude);
        play.steps++;
        Engine.Core.Transform drone = levelController.CurrentDrone.Transform;
        DroneStatsSystem.SetHeight(play, drone);
        DroneStatsSystem.SetSpeeds(play, drone);
        gameController.run.Sample(play, levelController);
    }

    protected override void AddListeners()
    {
        LevelScreenController.PauseButtonClickEvent += OnPauseButtonClickEvent;
        DroneController.CollisionEnterEvent += OnDroneCollisionEnterEvent;
        CollectableItemController.TriggerEnterEvent += OnCollectableItemTaken;
        RewardedVideoButtonsController.ExtraLifeRewardedVideoButtonEvent += OnExtraLifeRewardedVideoButtonEvent;
        RewardedVideoButtonsController.ExtraBatteryRewardedVideoButtonEvent += OnExtraBatteryRewardedVideoButtonEvent;
    }

    protected override void RemoveListeners()
    {
        LevelScreenController.PauseButtonClickEvent -= OnPauseButtonClickEvent;
        DroneController.CollisionEnterEvent -= OnDroneCollisionEnterEvent;
        CollectableItemController.TriggerEnterEvent -= OnCollectableItemTaken;
        RewardedVideoButtonsController.ExtraLifeRewardedVideoButtonEvent -= OnExtraLifeRewardedVideoButtonEvent;
        RewardedVideoButtonsController.ExtraBatteryRewardedVideoButtonEvent -= OnExtraBatteryRewardedVideoButtonEvent;
    }

    /// <summary>The last coin counts during a fixed step; the level completes at the start of the next one, before the drone flies it, so the recording ends on a whole step.</summary>
    protected override void OnLastCoinTaken() => complete = true;

    private IEnumerator LevelTimer()
    {
        while (IsActiveAndEnabled)
        {
            yield return HeldSeconds(1f);
            game.level.play.time++;
        }
    }

    private void OnDroneCollisionEnterEvent(CollisionLayer collisionLayer)
    {
        if (collisionLayer == CollisionLayer.Bound)
        {
            return;
        }

        Play play = game.level.play;
        play.lives.DecreaseValue(1);
        if (play.NoLives)
        {
            gameController.ToNoLifeState();
        }
    }

    private void OnExtraLifeRewardedVideoButtonEvent()
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.LEVEL_EXTRA_LIFE_BUTTON_CLICK);
        // The reward is passed on as a callback, so the number of lives is read from the rules
        // when it is granted, not when the button is pressed.
        WatchWithFlightHeld(() => game.level.play.lives.IncreaseValue(Config.Instance.rulesData.rewardedVideoLives));
    }

    private void OnExtraBatteryRewardedVideoButtonEvent()
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.LEVEL_EXTRA_BATTERY_BUTTON_CLICK);
        WatchWithFlightHeld(() => game.level.play.battery.IncreasePercentage(Config.Instance.rulesData.rewardedVideoBatteryPercentage));
    }

    /// <summary>
    /// Holds the flight in the pause while the video is on screen, so the drone does not fly on unseen
    /// behind it, and goes on with the flight when the video is closed.
    /// </summary>
    private void WatchWithFlightHeld(Action reward)
    {
        // The pause comes before the video. It runs this state's Exit, which idles the drone and
        // stops the timer, so neither battery nor time runs on meanwhile.
        gameController.ToPauseState();
        AdSystem.Instance?.ShowRewardedVideo(reward, () =>
        {
            // The player may have moved on from the pause by the time the video closes; only a
            // flight still paused is continued. Closing the video resumes the flight whether or
            // not the reward was granted.
            if (gameController.CurrentState is PauseState)
            {
                gameController.ToContinueState();
            }
        });
    }

    private void OnPauseButtonClickEvent()
    {
        gameController.ToPauseState();
        AnalyticsSystem.LogEvent(AnalyticsEvents.PAUSE_BUTTON_CLICK);
    }
}
