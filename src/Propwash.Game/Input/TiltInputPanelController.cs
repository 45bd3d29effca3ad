using System.Numerics;
using Propwash.Engine.Input;
using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>
/// Flight by tilting the device (pitch and roll from the accelerometer) with a right stick for climb and
/// turn; while shown it holds the input stream's values every frame. The game keeps it hidden.
/// </summary>
public sealed class TiltInputPanelController : BaseBehaviour
{
    public const float LEFT_X_AXIS_RATIO = 0.15f;
    public const float LEFT_Y_AXIS_RATIO = 0.4f;

    public JoystickController? rightJoystickController;

    /// <summary>The calibrated rest angle; nothing sets it, so it stays 0.</summary>
    public float gyroscopeAngle;

    protected override void OnDisable() => InputSystem.Instance?.Release();

    protected override void Update()
    {
        if (rightJoystickController == null)
        {
            return;
        }

        Vector3 acceleration = Runtime.GetModule<DeviceInput>().Acceleration;
        Vector3 n = acceleration == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(acceleration);
        float pitch = n.X != 0f ? -n.X.Map(-LEFT_X_AXIS_RATIO, -1f, LEFT_X_AXIS_RATIO, 1f) : 0f;
        float roll = n.Y != 0f ? -n.Y.Map(gyroscopeAngle + LEFT_Y_AXIS_RATIO, -0.99f, gyroscopeAngle - LEFT_Y_AXIS_RATIO, 0.99f) : 0f;
        InputSystem.Instance?.Hold(pitch, roll, throttle: rightJoystickController.xAxis, yaw: rightJoystickController.yAxis);
    }
}
