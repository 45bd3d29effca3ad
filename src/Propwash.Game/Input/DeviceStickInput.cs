using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Engine.Mathematics;

namespace Propwash.Game.Input;

/// <summary>
/// Flight from the keyboard and a gamepad, through the on-screen sticks: W/S/A/D and the left analog
/// stick move the left knob, the arrow keys and the right analog stick the right one. Keys ramp to full
/// deflection in <see cref="KEY_RAMP_SECONDS"/> and back as fast; analog sticks pass through past a small
/// dead zone, and a gamepad that goes away releases at once. The knobs then write the input record as a
/// drag would, in every input mode; a pointer dragging a stick wins over its keys. Put it on the joystick
/// panel so it runs only while the sticks are shown. Update, main thread.
/// </summary>
public sealed class DeviceStickInput : Behaviour
{
    /// <summary>Seconds a key takes to move its stick from rest to full deflection (and back on release).</summary>
    public const float KEY_RAMP_SECONDS = 0.15f;

    /// <summary>Analog deflection below this (as a fraction of full) counts as rest.</summary>
    public const float DEAD_ZONE = 0.12f;

    public JoystickController? leftJoystickController;
    public JoystickController? rightJoystickController;

    private StickState left;
    private StickState right;

    protected override void OnEnable()
    {
        left = default;
        right = default;
    }

    protected override void Update()
    {
        DeviceInput input = Runtime.GetModule<DeviceInput>();
        float step = Runtime.Time.FrameDeltaTime / KEY_RAMP_SECONDS;
        Vector2 leftKeys = KeyDirection(input, Key.D, Key.A, Key.W, Key.S);
        Vector2 rightKeys = KeyDirection(input, Key.Right, Key.Left, Key.Up, Key.Down);
        Vector2 leftPad = DeadZoned(input.GetGamepadAxis(GamepadAxis.LeftStickX), input.GetGamepadAxis(GamepadAxis.LeftStickY));
        Vector2 rightPad = DeadZoned(input.GetGamepadAxis(GamepadAxis.RightStickX), input.GetGamepadAxis(GamepadAxis.RightStickY));
        Drive(leftJoystickController, ref left, leftKeys, leftPad, step);
        Drive(rightJoystickController, ref right, rightKeys, rightPad, step);
    }

    /// <summary>Where the keys push (each axis −1, 0 or 1; opposite keys cancel).</summary>
    private static Vector2 KeyDirection(DeviceInput input, Key positiveX, Key negativeX, Key positiveY, Key negativeY) => new(
        (input.IsKeyDown(positiveX) ? 1f : 0f) - (input.IsKeyDown(negativeX) ? 1f : 0f),
        (input.IsKeyDown(positiveY) ? 1f : 0f) - (input.IsKeyDown(negativeY) ? 1f : 0f));

    /// <summary>A radial dead zone, rescaled so that full deflection stays full and the edge of the zone is 0.</summary>
    private static Vector2 DeadZoned(float x, float y)
    {
        var raw = new Vector2(x, y);
        float length = raw.Length();
        if (length <= DEAD_ZONE)
        {
            return Vector2.Zero;
        }

        float scaled = MathF.Min(1f, (length - DEAD_ZONE) / (1f - DEAD_ZONE));
        return raw / length * scaled;
    }

    private static void Drive(JoystickController? stick, ref StickState state, Vector2 keys, Vector2 pad, float step)
    {
        state.keys = new Vector2(EngineMath.MoveTowards(state.keys.X, keys.X, step), EngineMath.MoveTowards(state.keys.Y, keys.Y, step));
        if (stick == null)
        {
            return;
        }

        Vector2 deflection = Vector2.Clamp(state.keys + pad, -Vector2.One, Vector2.One);
        bool active = deflection != Vector2.Zero;
        if (active || state.driving)
        {
            // One last call at rest puts the knob home and the axes at 0; after that a drag has the stick to itself.
            stick.MoveKnob(deflection);
        }

        state.driving = active;
    }

    private struct StickState
    {
        public Vector2 keys;
        public bool driving;
    }
}
