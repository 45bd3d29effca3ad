/*
 * Drives the whole game through FlowDriver against the backend fixture, changes the camera view
 * from the pause screen's settings and checks the mode of the shared CameraController once the
 * flight goes on.
 */
using Propwash.Game.Data;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Tests.Flow;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.UI;

/// <summary>The settings panel's camera views reach the game's camera, through the real flow.</summary>
[Collection(GameFlowCollection.NAME)]
public sealed class CameraViewTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task The_view_chosen_in_the_settings_from_the_pause_screen_is_the_cameras_mode_when_the_flight_goes_on() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.RunUntilStateAsync<DroneSelectionState>();
        // Setup is the mode before a flight, so the ThirdPerson seen below comes from starting the
        // flight.
        Assert.Equal(CameraMode.Setup, CameraController.Instance!.mode);
        await flow.StartFlightAsync(StageType.Warehouse);
        Assert.Equal(CameraMode.ThirdPerson, CameraController.Instance!.mode);

        // First person comes first because the flight already starts in third person. In this
        // order both rounds have to change the mode.
        foreach ((string button, CameraMode mode) in new[] { ("FIRSTPERSONButton", CameraMode.FirstPerson), ("THIRDPERSONButton", CameraMode.ThirdPerson) })
        {
            flow.Click("LevelScreen/PauseButtonContainer/PauseButton");
            flow.Click("PauseScreen/Holder/Card/SettingsButton");
            flow.Click("SettingsPanel/Holder/Card/GameViewToggleGroup/" + button);
            flow.Click("SettingsPanel/Holder/Card/ReturnButton");
            flow.Click("PauseScreen/Holder/Card/ContinueButton");
            // The mode is read after the flow is back in LevelState, since the rule concerns the
            // resumed flight and not the open menu.
            await flow.RunUntilStateAsync<LevelState>();
            Assert.Equal(mode, CameraController.Instance!.mode);
        }
    });
}
