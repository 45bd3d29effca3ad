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
    public override void Enter()
    {
        base.Enter();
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
        levelController.CurrentDroneController.ToIdleState(null);
        StopAllRoutines();
        InputSystem.Reset();
    }

    public override void Play()
    {
        gameController.ghostRace.Follow(Runtime.Time);
        Play play = game.level.play;
        if (BatteryConsumptionSystem.CanApply(play.battery))
        {
            BatteryConsumptionSystem.Apply(play, levelController.CurrentDroneController.movementBehaviour!.SpeedMagnitude);
        }
        else
        {
            gameController.ToNoBatteryState();
        }
    }

    public override void FixedPlay()
    {
        game.level.play.steps++;
        Engine.Core.Transform drone = levelController.CurrentDrone.Transform;
        DroneStatsSystem.SetHeight(game.level.play, drone);
        DroneStatsSystem.SetSpeeds(game.level.play, drone);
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
        levelController.CurrentDroneController.ToInvulnerableState();
        if (play.NoLives)
        {
            gameController.ToNoLifeState();
        }
    }

    private void OnExtraLifeRewardedVideoButtonEvent()
    {
        AnalyticsSystem.LogEvent(AnalyticsEvents.LEVEL_EXTRA_LIFE_BUTTON_CLICK);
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
        gameController.ToPauseState();
        AdSystem.Instance?.ShowRewardedVideo(reward, () =>
        {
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
