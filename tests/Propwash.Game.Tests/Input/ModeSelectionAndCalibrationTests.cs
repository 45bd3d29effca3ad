/*
 * Drives the control-mode picker and the accelerometer calibration panel through simulated pointer
 * clicks, and checks what they show and report. The constructor builds one host, canvas and
 * initialised picker for the tests to use; the calibration tests build their own panel on the same
 * canvas. Presses go through Click, which feeds the device input and then runs a frame, so the
 * assertions see the state after the UI has reacted. xUnit creates a new instance for each test
 * case, so panels and their listeners do not carry over from one to the next.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Input;
using Propwash.Engine.UI;
using Propwash.Game.Content.Input;
using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.Tests.Input;

public sealed class ModeSelectionAndCalibrationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;
    private readonly InputModeSelectionPanelController panel;

    public ModeSelectionAndCalibrationTests()
    {
        canvas = host.Runtime.Scenes.CreateScene("main").CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        panel = InputModeSelectionPanelBuilder.Build(canvas);
        panel.Init();
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The first two rows cross an end of the range (03 right to 01, 01 left to 03); the third is
    /// an ordinary step.
    /// </summary>
    [Theory]
    [InlineData(InputMode.Mode_03, Direction.Right, InputMode.Mode_01, "MODE 01")]
    [InlineData(InputMode.Mode_01, Direction.Left, InputMode.Mode_03, "MODE 03")]
    [InlineData(InputMode.Mode_02, Direction.Right, InputMode.Mode_03, "MODE 03")]
    public void PagingWrapsAroundAndShowsOnePictureAndItsCaption(InputMode shown, Direction direction, InputMode expected, string caption)
    {
        panel.Show(shown, _ => { });
        Assert.Equal(InputModeSelectionPanelController.Caption(shown), panel.inputModeText!.Value);
        Click(direction == Direction.Left ? panel.leftButton! : panel.rightButton!);
        Assert.Equal(expected, panel.CurrentInputMode);
        Assert.Equal(caption, panel.inputModeText.Value);
        for (int i = 0; i < panel.modePanels.Count; i++)
        {
            // The enum's integer value doubles as the index into modePanels, so the enum values
            // and the picture order must agree.
            Assert.Equal(i == (int)expected, panel.modePanels[i].ActiveSelf);
        }
    }

    [Fact]
    public void SelectReportsTheShownModeToTheLatestCallerOnlyAndHides()
    {
        var first = new List<InputMode>();
        var second = new List<InputMode>();
        panel.Show(InputMode.Mode_01, first.Add);
        panel.Show(InputMode.Mode_02, second.Add);
        Click(panel.leftButton!);
        Click(panel.selectButton!);
        Assert.Empty(first);
        Assert.Equal([InputMode.Mode_01], second);
        Assert.False(panel.SceneObject.ActiveSelf);
        // Show ran twice, yet one listener remains: the second call has to replace the first
        // handler, or a single click would answer both callers.
        Assert.Equal(1, panel.selectButton!.OnClick.ListenerCount);
    }

    [Fact]
    public void ReturnHidesWithoutReportingAndAModeOutsideTheThreeIsRefused()
    {
        var chosen = new List<InputMode>();
        panel.Show(InputMode.Mode_02, chosen.Add);
        Click(panel.returnButton!);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Empty(chosen);
        // C# lets a cast produce a value with no named mode, so Show has to check the range
        // itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.Show((InputMode)3, chosen.Add));
    }

    [Fact]
    public void EveryButtonHasItsOwnName()
    {
        var names = new HashSet<string>();
        foreach (Button button in panel.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // HashSet.Add returns false for a name already present, which lets the failure message
            // name the duplicate.
            Assert.True(names.Add(button.SceneObject.Name), $"two buttons are named {button.SceneObject.Name}");
        }

        Assert.Equal(["LeftButton", "RightButton", "SelectButton", "ReturnButton"], names);
    }

    /// <summary>
    /// Two decimals are shown: 0.987 rounds to 0.99, and -0.001 rounds to zero and must lose its
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.00º")]
    [InlineData(-0.001f, "0.00º")]
    [InlineData(-0.5f, "-0.50º")]
    [InlineData(0.987f, "0.99º")]
    public void TheCalibrationPanelShowsTheRawAccelerometerY(float y, string shown)
    {
        CalibrationPanelController calibration = CalibrationPanelBuilder.Build(canvas);
        calibration.Init();
        calibration.Show();
        host.Runtime.GetModule<DeviceInput>().ReportAcceleration(new Vector3(0.2f, y, -0.9f));
        host.RunFrame();
        Assert.Equal(shown, calibration.angleText!.Value);
        // The mapping gives 0 even for 0.5, so the text above has to come from the raw reading.
        Assert.Equal(0f, CalibrationPanelController.MapAccelerometerToAngle(0.5f));
    }

    [Fact]
    public void CalibrationOkRaisesAcceptOnceAndHides()
    {
        CalibrationPanelController calibration = CalibrationPanelBuilder.Build(canvas);
        calibration.Init();
        calibration.Show();
        int accepted = 0;
        Action onAccept = () => accepted++;
        CalibrationPanelController.AcceptButtonClickEvent += onAccept;
        try
        {
            Click(calibration.okButton!);
        }
        finally
        {
            // The event is static and outlives this panel, so the handler must come off even when
            // the click throws.
            CalibrationPanelController.AcceptButtonClickEvent -= onAccept;
        }

        Assert.Equal(1, accepted);
        Assert.False(calibration.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Presses and releases at the button's centre before running a single frame. The world corners
    /// serve unconverted as pointer coordinates, so canvas units must match screen positions.
    /// </summary>
    private void Click(Button button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)button.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their average is the centre: (10, 20) and
        // (50, 40) give (30, 30).
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        DeviceInput input = host.Runtime.GetModule<DeviceInput>();
        input.PointerDown(DeviceInput.MOUSE_POINTER_ID, centre);
        input.PointerUp(DeviceInput.MOUSE_POINTER_ID, centre);
        host.RunFrame();
    }
}
