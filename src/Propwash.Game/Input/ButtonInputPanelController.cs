using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>
/// A right stick and four buttons; while shown it writes the shared input record every frame, replacing
/// the joystick panel's values. The game keeps it hidden; a scene may show it.
/// </summary>
public sealed class ButtonInputPanelController : BaseBehaviour
{
    public JoystickController? rightJoystickController;
    public ButtonController? upButtonController;
    public ButtonController? downButtonController;
    public ButtonController? leftButtonController;
    public ButtonController? rightButtonController;

    protected override void Update()
    {
        if (rightJoystickController == null || upButtonController == null || downButtonController == null
            || leftButtonController == null || rightButtonController == null)
        {
            return;
        }

        InputSystem.inputData.Set(
            pitch: rightJoystickController.xAxis,
            roll: rightJoystickController.yAxis,
            throttle: rightButtonController.inputValue - leftButtonController.inputValue,
            yaw: upButtonController.inputValue - downButtonController.inputValue);
    }
}
