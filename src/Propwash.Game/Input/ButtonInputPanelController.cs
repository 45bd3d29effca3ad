using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>
/// A right stick and four buttons; while shown it holds the input stream's values every frame, in place
/// of the joystick panel's sticks. The game keeps it hidden; a scene may show it.
/// </summary>
public sealed class ButtonInputPanelController : BaseBehaviour
{
    public JoystickController? rightJoystickController;
    public ButtonController? upButtonController;
    public ButtonController? downButtonController;
    public ButtonController? leftButtonController;
    public ButtonController? rightButtonController;

    protected override void OnDisable() => InputSystem.Instance?.Release();

    protected override void Update()
    {
        if (rightJoystickController == null || upButtonController == null || downButtonController == null
            || leftButtonController == null || rightButtonController == null)
        {
            return;
        }

        InputSystem.Instance?.Hold(
            pitch: rightJoystickController.xAxis,
            roll: rightJoystickController.yAxis,
            throttle: rightButtonController.inputValue - leftButtonController.inputValue,
            yaw: upButtonController.inputValue - downButtonController.inputValue);
    }
}
