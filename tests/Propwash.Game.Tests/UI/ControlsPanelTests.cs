/*
 * Drives the controls panel as a player would, through clicks and reported keys, and checks the
 * shown texts, the live input settings and the files written when the panel is left. The
 * constructor builds the UI on a temp folder, adds the input system and opens the controls panel
 * by way of the settings panel, so each test starts with it open. The tests cover the stick
 * curves, the key bindings and the camera page. Frames have to run between input and check, which
 * Seconds, Frames and Press see to.
 */
using System.Numerics;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Input;
using Propwash.Game.Data;
using Propwash.Game.Flow;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

[Collection(UiCollection.NAME)]
public sealed class ControlsPanelTests : IDisposable
{
    private readonly TempFolder data = new();
    /// <summary>
    /// Built on the data folder, where the tests later load the saved files from, so Dispose closes
    /// it before deleting the folder.
    /// </summary>
    private readonly UiHarness ui;
    private readonly InputSystem stream;
    private readonly ControlsPanelController panel;

    public ControlsPanelTests()
    {
        ui = new UiHarness(data);
        Config.Instance.settingsData.inputMode = InputMode.Mode_02;
        stream = ui.Scene.CreateObject("InputSystem").AddComponent<InputSystem>();
        // With back-key handling in the scene, the key test can show that Escape during a key
        // capture does not close the panel.
        ui.Scene.CreateObject("BackKey").AddComponent<BackKeyController>();
        SettingsPanelController settings = ui.View.settingsPanelController;
        settings.Show();
        ui.Seconds(0.5f);
        ui.Click(settings.controlsButton);
        ui.Seconds(0.5f);
        panel = settings.controlsPanelController;
    }

    public void Dispose()
    {
        // Config.Instance outlives the test, so the input mode and view settings go back to
        // defaults for whichever test comes next.
        Config.Instance.settingsData.inputMode = default;
        Config.Instance.viewSettings = new ViewSettings();
        ui.Dispose();
        data.Dispose();
    }

    private DeviceInput Devices => ui.Runtime.GetModule<DeviceInput>();

    [Fact]
    public void TheSteppersSetTheChosenCurveAndThePlotFollowsTheHeldKeyAlongIt()
    {
        ui.Click(panel.axisToggleGroupController.buttons[(int)FlightAxis.Yaw]);
        ui.Click(panel.sensitivityStepper.moreButton);
        ui.Click(panel.sensitivityStepper.moreButton);
        // Two clicks have taken sensitivity from 1.00 to 1.1, 0.05 each; these twelve bring expo
        // to 0.6.
        for (int i = 0; i < 12; i++)
        {
            ui.Click(panel.expoStepper.moreButton);
        }

        Assert.Equal(new StickCurve(1.1f, 0.6f), stream.Curves[StickSource.Keyboard, FlightAxis.Yaw]);
        Assert.True(stream.Curves.IsLinear(StickSource.Gamepad));
        // Pitch still shows 1.00×, so the steppers edit only the chosen axis; yaw is chosen again
        // for the plot.
        ui.Click(panel.axisToggleGroupController.buttons[(int)FlightAxis.Pitch]);
        Assert.Equal("1.00×", panel.sensitivityStepper.valueText.Value);

        ui.Click(panel.axisToggleGroupController.buttons[(int)FlightAxis.Yaw]);
        Devices.ReportKey(Key.D, true);
        // Held long enough for the stick value to reach KEY_TURN, which the exact comparison below
        // needs.
        ui.Seconds(0.6f);
        float held = DeviceSticks.KEY_TURN;
        Assert.Equal(new Vector2(held, new StickCurve(1.1f, 0.6f).Apply(held)), panel.curvePlotController.Point);
        // The plot's origin is its centre, so a point from -1 to 1 on each axis is scaled by half
        // the area's size. The first dot lies at (-1, -1), the corner at minus half.
        Vector2 half = panel.curvePlotController.area.Rect.Size * 0.5f;
        Assert.Equal(panel.curvePlotController.Point * half, panel.curvePlotController.marker.AnchoredPosition);
        Assert.Equal(-half, panel.curvePlotController.dots[0].AnchoredPosition);

        // Leaving the panel by its return button writes the curves, so the file is read only after
        // this click.
        ui.Click(panel.returnButton);
        StickCurves saved = StickCurves.Load(data.Path, ui.Runtime.Log);
        Assert.Equal(new StickCurve(1.1f, 0.6f), saved[StickSource.Keyboard, FlightAxis.Yaw]);
    }

    [Fact]
    public void AKeyButtonBindsTheNextKeyRefusesATakenOneByNameAndResetGoesBack()
    {
        ui.Click(panel.tabsToggleGroupController.buttons[1]);
        int up = (int)BoundAction.LeftStickUp;
        Assert.Equal("THROTTLE UP", panel.actionTexts[up].Value);

        ui.Click(panel.keyButtons[up]);
        Assert.Equal("PRESS A KEY", panel.keyTexts[up].Value);
        // S already belongs to another action, so the press is refused: the message names that
        // action, the button shows W again and the capture ends.
        Press(Key.S);
        Assert.Equal("S is already Throttle down", panel.keyMessageText.Value);
        Assert.Equal("W", panel.keyTexts[up].Value);

        ui.Click(panel.keyButtons[up]);
        Press(Key.Escape);
        Assert.True(panel.SceneObject.ActiveSelf, "Escape gives up waiting and leaves the panel open");
        Assert.Equal("W", panel.keyTexts[up].Value);

        ui.Click(panel.keyButtons[up]);
        Press(Key.I);
        // A successful binding clears the refusal message left by the earlier try, and the input
        // system uses the new key at once, before anything is saved.
        Assert.Equal("", panel.keyMessageText.Value);
        Assert.Equal(Key.I, stream.Keys[BoundAction.LeftStickUp]);
        ui.Click(panel.returnButton);
        Assert.Equal(Key.I, KeyBindings.Load(data.Path, ui.Runtime.Log)[BoundAction.LeftStickUp]);

        // The panel was closed to save, so it is shown again and its key page chosen anew before
        // the reset.
        ui.View.settingsPanelController.controlsPanelController.Show();
        ui.Seconds(0.5f);
        ui.Click(panel.tabsToggleGroupController.buttons[1]);
        ui.Click(panel.resetKeysButton);
        Assert.Equal("W", panel.keyTexts[up].Value);
        Assert.Equal(Key.W, stream.Keys[BoundAction.LeftStickUp]);
    }

    [Fact]
    public void TheCameraPageSetsTheViewInItsStepsAndRanges()
    {
        ui.Click(panel.tabsToggleGroupController.buttons[2]);
        ui.Click(panel.tiltStepper.moreButton);
        ui.Click(panel.fieldOfViewStepper.lessButton);
        ui.Click(panel.distanceStepper.moreButton);
        ui.Click(panel.horizonToggleGroupController.buttons[1]);
        ui.Click(panel.unitsToggleGroupController.buttons[1]);

        ViewSettings view = Config.Instance.viewSettings;
        // One click each: tilt arrives at 15 and distance at 4.5, while field of view lands on its
        // minimum of 60, where the less button is disabled. The second horizon button turns
        // levelling off.
        Assert.Equal((15f, ViewSettings.MIN_FIELD_OF_VIEW, 4.5f, false, ReadoutUnits.Real),
            (view.firstPersonTilt, view.firstPersonFieldOfView, view.chaseDistance, view.levelHorizon, view.readoutUnits));
        Assert.False(panel.fieldOfViewStepper.lessButton.Interactable);
        Assert.Equal("60°", panel.fieldOfViewStepper.valueText.Value);

        ui.Click(panel.returnButton);
        Assert.Equal(ReadoutUnits.Real, ViewSettings.Load(data.Path, ui.Runtime.Log).readoutUnits);
        // Saving and loading the view settings must not log a warning either.
        Assert.DoesNotContain(ui.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private void Press(Key key)
    {
        // Press and release get a frame each, so the UI sees the key go down before it comes up.
        Devices.ReportKey(key, true);
        ui.Frames(1);
        Devices.ReportKey(key, false);
        ui.Frames(1);
    }
}
