using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.UI;
using Propwash.Game.Content.Scenes;
using Propwash.Game.Content.Stages;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Flow;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Flow;

/// <summary>
/// The whole game on the headless host from its start scene, against a backend: click controls by name
/// path and run until a game state is reached. Make it on the thread that drives it.
/// </summary>
internal sealed class FlowDriver : IDisposable
{
    /// <param name="dataFolder">The device's data folder, to play a second launch of the same device; none for a new device.</param>
    public FlowDriver(Uri backend, HttpMessageHandler? handler = null, bool privacyAccepted = true, Action<Config>? configure = null, TempFolder? dataFolder = null)
    {
        Harness = new GameHarness(backend, handler, dataFolder);
        Config.Instance.adNetworkSettings = SHORT_ADS;
        configure?.Invoke(Config.Instance);
        if (privacyAccepted)
        {
            GDPRService.SetPrivacyAccepted();
        }

        GameScenes.Register(Runtime.Scenes);
        Runtime.Scenes.LoadScene(0);
    }

    /// <summary>Ads that load and play in a fraction of a second, so a flow with videos stays quick.</summary>
    public static readonly AdNetworkSettings SHORT_ADS = new() { LoadLatency = 0.1f, RewardedDuration = 0.5f, InterstitialDuration = 0.5f, InterstitialClosableAfter = 0.2f };

    public GameHarness Harness { get; }

    public EngineRuntime Runtime => Harness.Host.Runtime;

    public GameController Controller => Runtime.Scenes.FindFirstActive<GameController>()
        ?? throw new Xunit.Sdk.XunitException("The main scene is not running.");

    public Propwash.Game.Data.Game Game => Controller.game;

    public string StateName => Runtime.Scenes.FindFirstActive<GameController>()?.CurrentState?.GetType().Name ?? "(none)";

    public Task RunUntilStateAsync<T>(float seconds = 40f)
        where T : State =>
        Harness.Host.RunUntilAsync(() => Runtime.Scenes.FindFirstActive<GameController>()?.CurrentState is T, seconds, typeof(T).Name + " (now " + StateName + ")");

    public void Click(string path) => ScenePaths.Click(Runtime.Scenes, path);

    public void RunSeconds(float seconds) => Harness.Host.RunSeconds(seconds);

    /// <summary>Presses and releases <paramref name="key"/> over two frames, as a player's tap.</summary>
    public void PressKey(Engine.Input.Key key)
    {
        Engine.Input.DeviceInput keys = Runtime.GetModule<Engine.Input.DeviceInput>();
        keys.ReportKey(key, true);
        Harness.Host.RunFrame();
        keys.ReportKey(key, false);
        Harness.Host.RunFrame();
    }

    /// <summary>Closes the ad on screen as soon as it can be closed (the start-up's interstitial covers the home screen).</summary>
    public async Task CloseAdAsync()
    {
        await Harness.Host.RunUntilAsync(() => ScenePaths.FindActive(Runtime.Scenes, "AdOverlay/CloseButton")?.GetComponent<Button>() is { Interactable: true }, 10f, "a closable ad");
        Click("AdOverlay/CloseButton");
    }

    /// <summary>From the start to the flight in <paramref name="stage"/>, answering the first play's input-mode question and skipping the guided flight.</summary>
    public async Task StartFlightAsync(StageType stage)
    {
        await RunUntilStateAsync<DroneSelectionState>();
        await CloseAdAsync();
        await FlyFromHomeAsync(stage);
    }

    /// <summary>As <see cref="StartFlightAsync"/>, from the home screen with nothing over it.</summary>
    public async Task FlyFromHomeAsync(StageType stage)
    {
        ChooseOnFirstPlay(stage);
        Click("GuidedFlightOffer/Holder/Card/SkipButton");
        Xunit.Assert.IsType<LevelLoadState>(Controller.CurrentState);
        await Harness.Host.RunUntilAsync(() => ScenePaths.FindActive(Runtime.Scenes, "LevelLoadScreen/SkipButton") != null, 20f, "the skip button");
        Click("LevelLoadScreen/SkipButton");
        await RunUntilStateAsync<LevelState>();
        Xunit.Assert.Equal(stage, Game.level.stageType);
    }

    /// <summary>From the start to the choice of <paramref name="stage"/> and of the input mode (the first play's question); the guided flight is offered next, when due.</summary>
    public async Task ToFirstPlayQuestionsAsync(StageType stage)
    {
        await RunUntilStateAsync<DroneSelectionState>();
        await CloseAdAsync();
        ChooseOnFirstPlay(stage);
    }

    private void ChooseOnFirstPlay(StageType stage)
    {
        Click("DronePanel/Card/SelectButton");
        Click($"StageSelectionScreen/{stage}StagePanel/SelectButton");
        Xunit.Assert.IsType<StageSelectionState>(Controller.CurrentState);
        Click("InputModeSelectionPanel/Dialog/SelectButton");
    }

    /// <summary>Puts the drone on <paramref name="item"/> and runs until the item is taken (its pick-up sound has played).</summary>
    public Task CollectAsync(CollectableItemController item)
    {
        Controller.levelController.CurrentDrone.Transform.Position = item.Transform.Position;
        return Harness.Host.RunUntilAsync(() => !item.SceneObject.ActiveInHierarchy, 5f, item.SceneObject.Name + " to be taken");
    }

    /// <summary>
    /// Flies the stage's route with the route pilot's sticks through the input stream (so the run can be re-flown)
    /// until the level is complete, paused for a moment after <paramref name="pauseAt"/> steps of flight when given,
    /// calling <paramref name="eachFrame"/> (when given) after every frame; returns the
    /// drone's physics pose then.
    /// </summary>
    public async Task<(Vector3 Position, Quaternion Rotation)> FlyRouteToCompletionAsync(Action? eachFrame = null, int pauseAt = -1)
    {
        LevelController level = Controller.levelController;
        var pilot = new RoutePilot(Runtime.Scenes.FindFirstActive<StageRoute>()!, level.CurrentDroneController);
        var steer = new InputData();
        InputSystem stream = InputSystem.Instance!;
        if (pauseAt >= 0)
        {
            await Harness.Host.RunUntilAsync(() =>
            {
                eachFrame?.Invoke();
                pilot.Steer(steer);
                stream.Hold(steer.pitch, steer.roll, steer.throttle, steer.yaw);
                return Controller.run.Steps.Count >= pauseAt;
            }, 60f, "the flight to its pause");
            Xunit.Assert.Equal(pauseAt, Controller.run.Steps.Count);
            Click("PauseButtonContainer/PauseButton");
            Harness.Host.RunFrames(25);
            Click("PauseScreen/Holder/Card/ContinueButton");
        }

        await Harness.Host.RunUntilAsync(() =>
        {
            eachFrame?.Invoke();
            pilot.Steer(steer);
            stream.Hold(steer.pitch, steer.roll, steer.throttle, steer.yaw);
            return Controller.CurrentState is LevelCompleteState;
        }, 60f, "the route flown to the level's end");
        stream.Release();
        RigidBody body = level.CurrentDroneController.rb!;
        return (body.PhysicsPosition, body.PhysicsRotation);
    }

    /// <summary>Lets the rewarded video on screen play to its end, checks the game waited behind it, and closes it.</summary>
    public void WatchRewardedVideo()
    {
        State waiting = Controller.CurrentState!;
        RunSeconds(SHORT_ADS.RewardedDuration + 0.3f);
        Xunit.Assert.Same(waiting, Controller.CurrentState);
        Click("AdOverlay/CloseButton");
    }

    public void Dispose() => Harness.Dispose();
}
