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

        Press(flow, () => input.ReportGamepadConnected(true), () => { });
        Press(flow, () => input.ReportGamepadButton(GamepadButton.Select, true), () => input.ReportGamepadButton(GamepadButton.Select, false));
        Assert.Equal(CameraMode.FirstPerson, camera.mode);
        Assert.Equal(CameraMode.FirstPerson, Config.Instance.settingsData.cameraMode);

        Assert.Null(InputSystem.Instance!.Keys.Bind(BoundAction.CameraView, Key.V, InputMode.Mode_02));
        Press(flow, () => input.ReportKey(Key.C, true), () => input.ReportKey(Key.C, false));
        Assert.Equal(CameraMode.FirstPerson, camera.mode);
        Press(flow, () => input.ReportKey(Key.V, true), () => input.ReportKey(Key.V, false));
        Assert.Equal(CameraMode.ThirdPerson, camera.mode);

        Press(flow, () => input.ReportGamepadButton(GamepadButton.Start, true), () => input.ReportGamepadButton(GamepadButton.Start, false));
        Assert.IsType<PauseState>(flow.Controller.CurrentState);
        Press(flow, () => input.ReportGamepadButton(GamepadButton.Start, true), () => input.ReportGamepadButton(GamepadButton.Start, false));
        await flow.RunUntilStateAsync<LevelState>(5f);
    });

    private static void Press(FlowDriver flow, Action down, Action up)
    {
        down();
        flow.Harness.Host.RunFrame();
        up();
        flow.Harness.Host.RunFrame();
    }
}
