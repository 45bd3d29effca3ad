using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>
/// The two on-screen sticks. Every frame while shown it writes the shared input record from the sticks'
/// axes, assigned by the input mode; a mode outside the three layouts writes nothing.
/// </summary>
public sealed class JoystickInputPanelController : BaseBehaviour
{
    public JoystickController? leftJoystickController;
    public JoystickController? rightJoystickController;

    private InputMode inputMode;

    public InputMode InputMode => inputMode;

    /// <summary>Shows the panel (which re-centres both sticks) in <paramref name="inputMode"/>.</summary>
    public void Show(InputMode inputMode)
    {
        Show();
        this.inputMode = inputMode;
    }

    protected override void Update()
    {
        if (leftJoystickController == null || rightJoystickController == null)
        {
            return;
        }

        Write(InputSystem.inputData, inputMode, leftJoystickController, rightJoystickController);
    }

    /// <summary>The stick layouts: which axis of which stick each flight value comes from.</summary>
    internal static void Write(InputData data, InputMode mode, JoystickController left, JoystickController right)
    {
        switch (mode)
        {
            case InputMode.Mode_01:
                data.Set(pitch: left.yAxis, roll: right.xAxis, throttle: right.yAxis, yaw: left.xAxis);
                break;
            case InputMode.Mode_02:
                data.Set(pitch: right.yAxis, roll: right.xAxis, throttle: left.yAxis, yaw: left.xAxis);
                break;
            case InputMode.Mode_03:
                data.Set(pitch: left.yAxis, roll: left.xAxis, throttle: right.yAxis, yaw: right.xAxis);
                break;
        }
    }
}
