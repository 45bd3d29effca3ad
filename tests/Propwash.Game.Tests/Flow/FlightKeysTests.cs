/*
 * Feeds key and gamepad events into a running game and checks the game state or camera mode that
 * results. Both tests start a warehouse flight and send their input through Press, which runs a
 * frame after the press and another after the release. The steps of a test build on one another,
 * because each press acts on the state the one before it left, so they cannot be reordered freely.
 */
using Propwash.Engine.Input;
using Propwash.Game.Data;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Flow;

/// <summary>The keys and gamepad buttons of the game's actions in a flight, on the real backend.</summary>
[Collection(GameFlowCollection.NAME)]
public sealed class FlightKeysTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task TheGamepadPausesAndContinuesAndTheBoundKeyAndSelectSwitchTheView() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        DeviceInput input = flow.Runtime.GetModule<DeviceInput>();
        CameraController camera = CameraController.Instance!;
        Assert.Equal(CameraMode.ThirdPerson, camera.mode);

        // Connecting the gamepad has no release, so the second action is empty; Press only
        // supplies the frames in which the game can notice the device.
        Press(flow, () => input.ReportGamepadConnected(true), () => { });
        Press(flow, () => input.ReportGamepadButton(GamepadButton.Select, true), () => input.ReportGamepadButton(GamepadButton.Select, false));
        Assert.Equal(CameraMode.FirstPerson, camera.mode);
        // The switch must also reach the settings data, not just the live camera.
        Assert.Equal(CameraMode.FirstPerson, Config.Instance.settingsData.cameraMode);

        // Bind is expected to return null here. The presses that follow show the effect: C no
        // longer switches the view and V does.
        Assert.Null(InputSystem.Instance!.Keys.Bind(BoundAction.CameraView, Key.V, InputMode.Mode_02));
        Press(flow, () => input.ReportKey(Key.C, true), () => input.ReportKey(Key.C, false));
        Assert.Equal(CameraMode.FirstPerson, camera.mode);
        Press(flow, () => input.ReportKey(Key.V, true), () => input.ReportKey(Key.V, false));
        Assert.Equal(CameraMode.ThirdPerson, camera.mode);

        Press(flow, () => input.ReportGamepadButton(GamepadButton.Start, true), () => input.ReportGamepadButton(GamepadButton.Start, false));
        Assert.IsType<PauseState>(flow.Controller.CurrentState);
        Press(flow, () => input.ReportGamepadButton(GamepadButton.Start, true), () => input.ReportGamepadButton(GamepadButton.Start, false));
        // The return to flight need not be immediate after the second Start press, so up to five
        // seconds are allowed.
        await flow.RunUntilStateAsync<LevelState>(5f);
    });

    [Fact]
    public Task TheReplayKeyDoesNothingInFlightWatchesTheReplayFromTheOutcomeScreensAndRestartsOne() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        DeviceInput input = flow.Runtime.GetModule<DeviceInput>();
        Play play = flow.Game.level.play;
        void ReplayKey() => Press(flow, () => input.ReportKey(Key.R, true), () => input.ReportKey(Key.R, false));
        void ButtonX() => Press(flow, () => input.ReportGamepadButton(GamepadButton.FaceLeft, true), () => input.ReportGamepadButton(GamepadButton.FaceLeft, false));

        // In flight: the flight goes on, nothing lost, nothing replayed.
        flow.RunSeconds(0.5f);
        // The count is taken before the key press and must have grown after it, which shows that
        // the flight went on recording and was not paused or restarted.
        int steps = flow.Controller.run.Steps.Count;
        ReplayKey();
        Assert.IsType<LevelState>(flow.Controller.CurrentState);
        Assert.Equal(3f, play.lives.value);
        Assert.True(flow.Controller.run.Steps.Count > steps);

        // Game over: the replay of the flight so far, restarted by the key; back, and the gamepad's X does the same.
        DroneController drone = flow.Controller.levelController.CurrentDroneController;
        // Three hits use up the three lives. Each wait outlasts the invulnerable time by 0.2 s,
        // because a hit that comes sooner would not cost a life.
        for (int hit = 0; hit < 3; hit++)
        {
            drone.InvokeCollisionEnterEvent(CollisionLayer.Default);
            flow.RunSeconds(Config.Instance.rulesData.droneInvulnerableStateTime + 0.2f);
        }

        Assert.IsType<NoLifeState>(flow.Controller.CurrentState);
        ReplayKey();
        var replay = Assert.IsType<ReplayState>(flow.Controller.CurrentState);
        flow.RunSeconds(1f);
        int watched = replay.Step;
        // The replay must be well past step 40 before the restart, so that the low step checked
        // afterwards can only come from starting again.
        Assert.True(watched > 40, $"the replay flew {watched} steps in a second");
        ReplayKey();
        Assert.Same(replay, flow.Controller.CurrentState);
        // The same state object stays current and only its step goes back. Up to 4 is accepted
        // because the replay moves on during the two frames of the press.
        Assert.InRange(replay.Step, 0, 4);
        flow.Click("ReplayScreen/ControlBar/BackButton");
        Assert.IsType<NoLifeState>(flow.Controller.CurrentState);
        Press(flow, () => input.ReportGamepadConnected(true), () => { });
        ButtonX();
        Assert.IsType<ReplayState>(flow.Controller.CurrentState);
        flow.Click("ReplayScreen/ControlBar/BackButton");

        // Level complete: the key watches its replay.
        flow.Click("NoLifeScreen/Holder/Card/VideoButton");
        // The rewarded video brings the lost flight back to LevelState, so the same flow can go on
        // to complete the route.
        flow.WatchRewardedVideo();
        await flow.RunUntilStateAsync<LevelState>();
        await flow.FlyRouteToCompletionAsync();
        ReplayKey();
        replay = Assert.IsType<ReplayState>(flow.Controller.CurrentState);
        // The replay must hold the steps of the newest run, the one just completed, and not those
        // of the flight replayed earlier.
        Assert.Equal(flow.Controller.Runs.Last()!.Steps, replay.Run!.Steps);
    });

    private static void Press(FlowDriver flow, Action down, Action up)
    {
        // Each change gets its own frame, since a press and release within one frame could go
        // unnoticed. The second action must undo the first, or the key stays held during later
        // presses.
        down();
        flow.Harness.Host.RunFrame();
        up();
        flow.Harness.Host.RunFrame();
    }
}
