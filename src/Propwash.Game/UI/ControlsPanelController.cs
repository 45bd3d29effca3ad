using Propwash.Engine.Input;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.UI;

/// <summary>
/// The controls and camera settings, three pages under tabs: the stick curves with their live plot and the
/// key ramp, the key bindings, and the camera and read-outs. Every change applies at once; closing the panel
/// saves the curves, the keys and the view in the data folder. A key button waits for the next key pressed
/// (Escape gives up) and says why a key is refused; while it waits, the panel cannot be closed, so Escape or
/// the pause key does not close it as well. Main thread.
/// </summary>
public sealed class ControlsPanelController : BaseBehaviour
{
    private const int NOT_WAITING = -1;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public ToggleGroupController tabsToggleGroupController = null!;
    public List<SubPanel> pages = new();

    public ToggleGroupController sourceToggleGroupController = null!;
    public ToggleGroupController axisToggleGroupController = null!;
    public StepperController sensitivityStepper = null!;
    public StepperController expoStepper = null!;
    public StepperController rampStepper = null!;
    public Button resetCurvesButton = null!;
    public CurvePlotController curvePlotController = null!;

    /// <summary>One per <see cref="BoundAction"/>, in its order.</summary>
    public List<Text> actionTexts = new();

    public List<Button> keyButtons = new();
    public List<Text> keyTexts = new();
    public Text keyMessageText = null!;
    public Button resetKeysButton = null!;

    public StepperController tiltStepper = null!;
    public StepperController fieldOfViewStepper = null!;
    public StepperController distanceStepper = null!;
    public StepperController heightStepper = null!;
    public ToggleGroupController horizonToggleGroupController = null!;
    public ToggleGroupController unitsToggleGroupController = null!;

    public Button returnButton = null!;

    private int waitingFor = NOT_WAITING;

    private static ViewSettings View => Config.Instance.viewSettings;

    private static InputMode Mode => Config.Instance.settingsData.inputMode;

    public override void Init()
    {
        base.Init();
        tabsToggleGroupController.Init(ShowPage);
        sourceToggleGroupController.Init(index => Pick((StickSource)index, curvePlotController.axis));
        axisToggleGroupController.Init(index => Pick(curvePlotController.source, (FlightAxis)index));
        InitStepper(sensitivityStepper, value => SetCurve(new StickCurve(value, CurrentCurve.Expo)));
        InitStepper(expoStepper, value => SetCurve(new StickCurve(CurrentCurve.Sensitivity, value)));
        InitStepper(rampStepper, value => Stream.Curves.KeyRampSeconds = value);
        resetCurvesButton.OnClick.AddListener(ResetCurves);
        for (int i = 0; i < keyButtons.Count; i++)
        {
            int action = i;
            keyButtons[i].OnClick.AddListener(() => WaitForKey(action));
        }

        resetKeysButton.OnClick.AddListener(ResetKeys);
        InitStepper(tiltStepper, value => View.firstPersonTilt = value);
        InitStepper(fieldOfViewStepper, value => View.firstPersonFieldOfView = value);
        InitStepper(distanceStepper, value => View.chaseDistance = value);
        InitStepper(heightStepper, value => View.chaseHeight = value);
        horizonToggleGroupController.Init(index => View.levelHorizon = index == 0);
        unitsToggleGroupController.Init(index => View.readoutUnits = (ReadoutUnits)index);
        returnButton.OnClick.AddListener(Hide);
    }

    /// <summary>Shows the panel on its first page with the current settings.</summary>
    public override void Show()
    {
        base.Show();
        curvePlotController.mode = Mode;
        tabsToggleGroupController.Show(0);
        sourceToggleGroupController.Show((int)curvePlotController.source);
        axisToggleGroupController.Show((int)curvePlotController.axis);
        rampStepper.Set(Stream.Curves.KeyRampSeconds);
        ShowKeys(null);
        ViewSettings view = View;
        tiltStepper.Set(view.firstPersonTilt);
        fieldOfViewStepper.Set(view.firstPersonFieldOfView);
        distanceStepper.Set(view.chaseDistance);
        heightStepper.Set(view.chaseHeight);
        horizonToggleGroupController.Show(view.levelHorizon ? 0 : 1);
        unitsToggleGroupController.Show((int)view.readoutUnits);
    }

    /// <summary>Saves what the panel changed in the data folder.</summary>
    public override void Hide()
    {
        base.Hide();
        StopWaiting();
        InputSystem? stream = InputSystem.Instance;
        string folder = Runtime.Application.PersistentDataPath;
        stream?.Curves.Save(folder, Runtime.Log);
        stream?.Keys.Save(folder, Runtime.Log);
        View.Save(folder, Runtime.Log);
    }

    /// <summary>Binds the key pressed to the action its button waits for.</summary>
    protected override void Update()
    {
        if (waitingFor == NOT_WAITING)
        {
            return;
        }

        DeviceInput input = Runtime.GetModule<DeviceInput>();
        for (int i = 0; i < AllKeys.Length; i++)
        {
            Key key = AllKeys[i];
            if (key == Key.None || !input.WasKeyPressed(key))
            {
                continue;
            }

            BoundAction action = (BoundAction)waitingFor;
            StopWaiting();
            ShowKeys(key == Key.Escape ? null : Stream.Keys.Bind(action, key, Mode));
            return;
        }
    }

    private static InputSystem Stream => InputSystem.Instance ?? throw new InvalidOperationException("The controls panel needs the input system, and the scene has none.");

    private StickCurve CurrentCurve => Stream.Curves[curvePlotController.source, curvePlotController.axis];

    private static void InitStepper(StepperController stepper, Action<float> changed)
    {
        stepper.Init();
        stepper.Show();
        stepper.OnChanged = changed;
    }

    private void ShowPage(int index)
    {
        StopWaiting();
        for (int i = 0; i < pages.Count; i++)
        {
            if (i == index)
            {
                pages[i].Show();
            }
            else
            {
                pages[i].Hide();
            }
        }
    }

    private void Pick(StickSource source, FlightAxis axis)
    {
        curvePlotController.source = source;
        curvePlotController.axis = axis;
        StickCurve curve = CurrentCurve;
        sensitivityStepper.Set(curve.Sensitivity);
        expoStepper.Set(curve.Expo);
    }

    private void SetCurve(StickCurve curve) => Stream.Curves[curvePlotController.source, curvePlotController.axis] = curve;

    private void ResetCurves()
    {
        Stream.Curves.Reset();
        Pick(curvePlotController.source, curvePlotController.axis);
        rampStepper.Set(Stream.Curves.KeyRampSeconds);
    }

    private void WaitForKey(int action)
    {
        ShowKeys(null);
        waitingFor = action;
        returnButton.Interactable = false;
        keyTexts[action].Value = "PRESS A KEY";
    }

    private void StopWaiting()
    {
        waitingFor = NOT_WAITING;
        returnButton.Interactable = true;
    }

    private void ResetKeys()
    {
        StopWaiting();
        Stream.Keys.Reset();
        ShowKeys(null);
    }

    /// <summary>Every action's name in the current layout and its key, and <paramref name="message"/> (a refusal) or none.</summary>
    private void ShowKeys(string? message)
    {
        KeyBindings keys = Stream.Keys;
        for (int i = 0; i < keyTexts.Count; i++)
        {
            actionTexts[i].Value = KeyBindings.ActionName((BoundAction)i, Mode).ToUpperInvariant();
            keyTexts[i].Value = KeyBindings.KeyName(keys[(BoundAction)i]);
        }

        keyMessageText.Value = message ?? "";
    }
}
