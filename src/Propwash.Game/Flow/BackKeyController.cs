using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Engine.UI;
using Propwash.Game.Data;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;

namespace Propwash.Game.Flow;

/// <summary>
/// The Escape key as the player's "back": it presses the first of these controls that can be pressed now,
/// so it closes an open panel, skips the guided first flight (or its offer), pauses a flight, continues from the pause and leaves the market, the stage
/// selection, a replay or the Records screen, exactly as the buttons do. An ad on screen takes the key: it
/// closes the ad once the ad can be closed, and does nothing before. On the home screen with nothing over it,
/// the key asks whether to quit the game. The key bound to pause and a gamepad's Start do the same. A
/// gamepad's Y (the upper face button) plays a level again from where that is offered, and the camera-view
/// key or the gamepad's Select switches a flight between third and first person. The replay key (or the
/// gamepad's X, the left face button) watches the replay from the level-complete and game-over screens and
/// restarts a replay being watched; in a flight it does nothing. Main thread.
/// </summary>
public sealed class BackKeyController : Behaviour
{
    private static readonly string[] BACK_CONTROLS =
    [
        "AdOverlay/CloseButton",
        "PurchaseDialog/CancelButton",
        "QuitPanel/Holder/Card/CancelButton",
        "PopUp/Holder/Card/ExitButton",
        "ControlsPanel/Holder/Card/ReturnButton",
        "SettingsPanel/Holder/Card/ReturnButton",
        "DroneUnlockedPanel/Holder/Card/ContinueButton",
        "CrossPromoTitlePanel/Holder/Card/ReturnButton",
        "InputModeSelectionPanel/Dialog/ReturnButton",
        "GuidedFlightOffer/Holder/Card/SkipButton",
        "GuidedFlightScreen/SkipButton",
        "FlightSummaryScreen/Holder/Card/BackButton",
        "PauseScreen/Holder/Card/ContinueButton",
        "PauseButtonContainer/PauseButton",
        "IAPMarketScreen/ReturnButton",
        "StageSelectionScreen/ReturnButton",
        "ReplayScreen/ControlBar/BackButton",
        "RecordsScreen/ReturnButton",
    ];

    private static readonly string[] RESTART_CONTROLS =
    [
        "LevelCompleteScreen/Holder/Card/PlayAgainButton",
    ];

    /// <summary>The replay's restart first: in a replay the outcome screen's button is hidden, and elsewhere the replay's.</summary>
    private static readonly string[] REPLAY_CONTROLS =
    [
        "ReplayScreen/ControlBar/RestartButton",
        "LevelCompleteScreen/Holder/Card/WatchReplayButton",
        "NoLifeScreen/Holder/Card/WatchReplayButton",
        "NoBatteryScreen/Holder/Card/WatchReplayButton",
    ];

    /// <summary>A control of the home screen: pressable only while the home screen shows with nothing over it.</summary>
    private const string HOME_CONTROL = "DroneSelectionScreen/NavigationPanel/SettingsButton";

    private ViewController view = null!;

    protected override void Awake() => view = GetComponent<ViewController>()!;

    protected override void Update()
    {
        DeviceInput input = Runtime.GetModule<DeviceInput>();
        KeyBindings? keys = InputSystem.Instance?.Keys;
        if (input.WasKeyPressed(Key.Escape) || input.WasGamepadButtonPressed(GamepadButton.Start) || (keys != null && keys.WasPressed(input, BoundAction.Pause)))
        {
            if (!PressFirst(BACK_CONTROLS) && ScenePaths.CanPress(Runtime.Scenes, HOME_CONTROL))
            {
                view.quitPanelController.Show();
            }
        }

        if (input.WasGamepadButtonPressed(GamepadButton.FaceUp))
        {
            PressFirst(RESTART_CONTROLS);
        }

        if (input.WasGamepadButtonPressed(GamepadButton.FaceLeft) || (keys != null && keys.WasPressed(input, BoundAction.Replay)))
        {
            PressFirst(REPLAY_CONTROLS);
        }

        if (input.WasGamepadButtonPressed(GamepadButton.Select) || (keys != null && keys.WasPressed(input, BoundAction.CameraView)))
        {
            SwitchView();
        }
    }

    /// <summary>Switches a flight's camera between third and first person, and keeps the choice as the setting.</summary>
    private static void SwitchView()
    {
        CameraController? camera = CameraController.Instance;
        if (camera?.Target == null || camera.mode is not (CameraMode.ThirdPerson or CameraMode.FirstPerson))
        {
            return;
        }

        CameraMode next = camera.mode == CameraMode.ThirdPerson ? CameraMode.FirstPerson : CameraMode.ThirdPerson;
        camera.SetMode(next);
        Config.Instance.settingsData.cameraMode = next;
    }

    /// <summary>Presses the first of <paramref name="controls"/> on screen; false when none is.</summary>
    private bool PressFirst(string[] controls)
    {
        for (int i = 0; i < controls.Length; i++)
        {
            Button? button = ScenePaths.FindActive(Runtime.Scenes, controls[i])?.GetComponent<Button>();
            if (button != null)
            {
                // The first control on screen answers, or holds the key back while it cannot be pressed yet.
                if (button.Interactable)
                {
                    button.OnClick.Invoke();
                }

                return true;
            }
        }

        return false;
    }
}
