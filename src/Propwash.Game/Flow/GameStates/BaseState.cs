using System.Collections;
using Propwash.Engine.Routines;
using Propwash.Engine.Scenes;
using Propwash.Game.Audio;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>
/// The base of every game state: on creation it copies the game controller, the level controller, the
/// <see cref="Game"/> record and every screen from the controller on its own scene object. The screens are
/// fixed scene objects and the record is never replaced, so the copies stay valid. Main thread.
/// </summary>
public abstract class BaseState : State
{
    /// <summary>The number the start countdowns count down from.</summary>
    public const int TOTAL_COUNT = 3;

    protected GameController gameController = null!;
    protected ViewController viewController = null!;
    protected LevelController levelController = null!;
    protected Data.Game game = null!;
    protected InitScreenController initScreenController = null!;
    protected NoConnectionScreenController noConnectionScreenController = null!;
    protected DroneSelectionScreenController droneSelectionScreenController = null!;
    protected StageSelectionScreenController stageSelectionScreenController = null!;
    protected IAPMarketScreenController iapMarketScreenController = null!;
    protected LevelScreenController levelScreenController = null!;
    protected LevelCompleteScreenController levelCompleteScreenController = null!;
    protected NoLifeScreenController noLifeScreenController = null!;
    protected NoBatteryScreenController noBatteryScreenController = null!;
    protected PauseScreenController pauseScreenController = null!;
    protected LevelLoadScreenController levelLoadScreenController = null!;
    protected SettingsPanelController settingsPanelController = null!;
    protected MoreGamesPanelController moreGamesPanelController = null!;
    protected LoaderController loaderController = null!;
    protected PopUpController popUpController = null!;
    protected RateUsPanelController rateUsPanelController = null!;
    protected CrossPromoPanelController crossPromoPanelController = null!;
    protected InputModeSelectionPanelController inputModeSelectionPanelController = null!;
    protected ReplayScreenController replayScreenController = null!;
    protected RecordsScreenController recordsScreenController = null!;

    /// <summary>True while this state is the controller's current one (guards callbacks that arrive late).</summary>
    protected bool IsCurrent => gameController.CurrentState == this;

    /// <summary>Subscribes, then tells the controller's listeners that this state was entered.</summary>
    public override void Enter()
    {
        base.Enter();
        gameController.OnStateEntered(this);
    }

    protected override void Awake()
    {
        gameController = GetComponent<GameController>() ?? throw new InvalidOperationException(
            $"{GetType().Name} lives on the game controller's scene object, and {SceneObject.Name} has no GameController.");
        viewController = gameController.viewController;
        levelController = gameController.levelController;
        game = gameController.game;
        initScreenController = viewController.initScreenController;
        noConnectionScreenController = viewController.noConnectionScreenController;
        droneSelectionScreenController = viewController.droneSelectionScreenController;
        stageSelectionScreenController = viewController.stageSelectionScreenController;
        iapMarketScreenController = viewController.iapMarketScreenController;
        levelScreenController = viewController.levelScreenController;
        levelCompleteScreenController = viewController.levelCompleteScreenController;
        noLifeScreenController = viewController.noLifeScreenController;
        noBatteryScreenController = viewController.noBatteryScreenController;
        pauseScreenController = viewController.pauseScreenController;
        levelLoadScreenController = viewController.levelLoadScreenController;
        settingsPanelController = viewController.settingsPanelController;
        moreGamesPanelController = viewController.moreGamesPanelController;
        loaderController = viewController.loaderController;
        popUpController = viewController.popUpController;
        rateUsPanelController = viewController.rateUsPanelController;
        crossPromoPanelController = viewController.crossPromoPanelController;
        inputModeSelectionPanelController = viewController.inputModeSelectionPanelController;
        replayScreenController = viewController.replayScreenController;
        recordsScreenController = viewController.recordsScreenController;
    }

    /// <summary>
    /// The shared start of a level and of its restart: HUD, drone at the spawn point, stage, camera, the
    /// analytics event and the start sound, then the countdown to the flight.
    /// </summary>
    protected void StartLevel(string analyticsEvent)
    {
        LevelController level = levelController;
        StageController stage = level.CurrentStageController ?? throw new InvalidOperationException(
            $"A level of {game.level.stageType} starts, and no stage scene has registered its stage.");
        level.CurrentDroneController.ToIdleState(stage.spawnPoint);
        stage.Show();
        DroneStatsSystem.Begin(game.level.play, level.CurrentDrone.Transform);
        GhostRace ghost = gameController.ghostRace;
        ghost.Prepare(gameController.Ghosts.For(game.level.stageType));
        gameController.run.Begin(level);
        ghost.Begin(gameController.ghostDrone, level, gameController.run.Steps, levelScreenController.playPanelController, Runtime.Time.FixedDeltaTime);
        levelScreenController.Show(game.level);
        CameraController camera = CameraController.Instance!;
        camera.mode = Config.Instance.settingsData.cameraMode;
        AnalyticsSystem.LogEvent(analyticsEvent);
        AudioSystem.Instance?.PlayAudioClip("LevelStart", AudioLayer.Gameplay, false);
        StartRoutine(Countdown());
    }

    /// <summary>Waits <paramref name="seconds"/> of game time, not counting the time an ad holds the game (<see cref="GameController.IsHeld"/>).</summary>
    protected IEnumerator HeldSeconds(float seconds)
    {
        // A hair above zero counts as done, so float steps summing to the wait do not cost an extra frame.
        for (float left = seconds; left > 1e-4f;)
        {
            yield return null;
            if (!gameController.IsHeld)
            {
                left -= Runtime.Time.DeltaTime;
            }
        }
    }

    private IEnumerator Countdown()
    {
        int count = TOTAL_COUNT;
        while (true)
        {
            levelScreenController.ShowCountdownPanel(count);

            // The sticks answer from "Go!": the flight starts as it shows, and the panel puts it away by itself.
            if (count <= 1)
            {
                gameController.ToLevelState();
                yield break;
            }

            yield return HeldSeconds(1f);
            count--;
        }
    }

    /// <summary>
    /// Credits a coin or battery taken in flight. An item counts once its pick-up sound has played, which may
    /// be after the player has paused, so the pause listens too; the last coin completes the level.
    /// </summary>
    protected void OnCollectableItemTaken(CollectableItemType collectableItemType)
    {
        RulesData rules = Config.Instance.rulesData;
        Play play = game.level.play;
        if (collectableItemType == CollectableItemType.Battery)
        {
            play.battery.IncreaseValue(rules.collectableItemBattery);
            return;
        }

        play.coins.value += rules.collectableItemCoins;
        if (levelController.CurrentCollectableItemsController.RemainingCoinsAmount <= 1)
        {
            OnLastCoinTaken();
        }
    }

    /// <summary>The stage's last coin has counted: the level is complete (at once; the flight waits for its next step).</summary>
    protected virtual void OnLastCoinTaken() => gameController.ToLevelCompleteState();

    /// <summary>Unloads the stage scene when one is loaded, and brings back the garage of the menus.</summary>
    protected void UnloadStage()
    {
        if (levelController.CurrentStageController == null)
        {
            return;
        }

        Scene? stage = Runtime.Scenes.GetSceneByBuildIndex((int)game.level.stageType + 2);
        if (stage != null)
        {
            Runtime.Scenes.UnloadSceneAsync(stage);
        }

        gameController.ghostRace.End();
        levelController.UnRegisterStageController();
        levelController.garageController!.Show();
        Scene? main = Runtime.Scenes.GetSceneByBuildIndex((int)SceneIndex.Main);
        if (main != null)
        {
            Runtime.Scenes.SetActiveScene(main);
        }
    }

    /// <summary>Writes a rejected promise's error to the error log; nothing else changes.</summary>
    protected void LogError(Exception error) => Runtime.Log.Error(error);
}
