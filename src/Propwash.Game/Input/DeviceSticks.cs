using System.Numerics;
using Propwash.Engine.Input;
using Propwash.Engine.Mathematics;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>
/// The keyboard and the gamepad as stick positions, one fixed step at a time: the keys bound to the left
/// stick's directions (W/S/A/D by default) and the left analog stick are the left stick, the keys of the right
/// one (the arrows) and the right analog stick the right one. Keys are shaped
/// for a newcomer in flight terms, whichever stick the layout puts each value on: climb and descent are
/// gentle partial deflections (the flight model's throttle is strong near rest), a released climb pushes
/// down for a moment so the drone stops where it is, forward, sideways and turning are partial too,
/// every key ramps in and out, and flying sideways adds the little lift its bank loses. Analog sticks
/// pass through past a small dead zone. Each source then goes through its own curves (<see cref="StickCurves"/>),
/// before the two are added. Main thread, fixed-step phase.
/// </summary>
public sealed class DeviceSticks
{
    /// <summary>Seconds a key takes by default to reach its deflection from rest (and to return on release).</summary>
    public const float KEY_RAMP_SECONDS = 0.3f;

    /// <summary>Throttle while a climb key is held.</summary>
    public const float KEY_CLIMB = 0.05f;

    /// <summary>Throttle (downward) while a descent key is held: a touchdown at this rate is gentle.</summary>
    public const float KEY_DESCENT = 0.035f;

    /// <summary>Forward and sideways deflection while their keys are held.</summary>
    public const float KEY_TILT = 0.3f;

    /// <summary>Turning deflection while a turn key is held.</summary>
    public const float KEY_TURN = 0.7f;

    /// <summary>
    /// Longest time a released climb key pushes down, to stop the climb it built up (the flight model
    /// brakes vertical motion only slowly); a key held briefly stops as briefly. A descent gets no such
    /// push: it would lift a drone that has just touched down, and a hovering drone does not come back.
    /// </summary>
    public const float KEY_STOP_SECONDS = 0.8f;

    /// <summary>Throttle added at full sideways key deflection: the lift the bank tilts away.</summary>
    public const float KEY_SIDEWAYS_LIFT = 2f / Sticks.STEPS;

    /// <summary>Analog deflection below this (as a fraction of full) counts as rest.</summary>
    public const float DEAD_ZONE = 0.12f;

    private readonly InputData target = new();
    private readonly InputData keys = new();
    private readonly InputData shaped = new();
    private readonly InputData scratch = new();
    private float climbHeld;
    private float stopLeft;

    /// <summary>Forgets the keys' ramps (a new flight starts from rest).</summary>
    public void Reset()
    {
        keys.Reset();
        climbHeld = 0f;
        stopLeft = 0f;
    }

    /// <summary>Advances the key ramps by <paramref name="stepTime"/> and returns where the devices put the two sticks in <paramref name="mode"/>, by <paramref name="bindings"/> and after <paramref name="curves"/>.</summary>
    public (Vector2 Left, Vector2 Right) Step(DeviceInput input, InputMode mode, float stepTime, KeyBindings bindings, StickCurves curves)
    {
        // The keys are read as stick directions, turned into flight values by the layout, shaped there, and turned back into stick positions.
        (Vector2 leftKeys, Vector2 rightKeys) = bindings.Directions(input);
        StickLayout.ToFlight(mode, leftKeys, rightKeys, target);
        float ramp = stepTime / curves.KeyRampSeconds;
        keys.pitch = EngineMath.MoveTowards(keys.pitch, KeyDeflection(FlightAxis.Pitch, target.pitch), ramp * KEY_TILT);
        keys.roll = EngineMath.MoveTowards(keys.roll, KeyDeflection(FlightAxis.Roll, target.roll), ramp * KEY_TILT);
        keys.yaw = EngineMath.MoveTowards(keys.yaw, KeyDeflection(FlightAxis.Yaw, target.yaw), ramp * KEY_TURN);
        float throttle = KeyDeflection(FlightAxis.Throttle, target.throttle);
        throttle = StopAfterClimb(throttle, stepTime);
        keys.throttle = EngineMath.MoveTowards(keys.throttle, throttle, ramp * KEY_CLIMB);
        float sidewaysLift = target.throttle == 0f ? MathF.Abs(keys.roll) / KEY_TILT * KEY_SIDEWAYS_LIFT : 0f;

        shaped.Set(keys.pitch, keys.roll, keys.throttle + sidewaysLift, keys.yaw);
        curves.Apply(StickSource.Keyboard, shaped);
        (Vector2 left, Vector2 right) = StickLayout.ToSticks(mode, shaped);
        (Vector2 padLeft, Vector2 padRight) = curves.Apply(StickSource.Gamepad, mode,
            DeadZoned(input.GetGamepadAxis(GamepadAxis.LeftStickX), input.GetGamepadAxis(GamepadAxis.LeftStickY)),
            DeadZoned(input.GetGamepadAxis(GamepadAxis.RightStickX), input.GetGamepadAxis(GamepadAxis.RightStickY)),
            scratch);
        left = Vector2.Clamp(left + padLeft, -Vector2.One, Vector2.One);
        right = Vector2.Clamp(right + padRight, -Vector2.One, Vector2.One);
        return (left, right);
    }

    /// <summary>How far a held key takes <paramref name="axis"/> in <paramref name="direction"/> (−1, 0 or 1), before its curve.</summary>
    public static float KeyDeflection(FlightAxis axis, float direction) => axis switch
    {
        FlightAxis.Throttle => direction > 0f ? KEY_CLIMB : direction < 0f ? -KEY_DESCENT : 0f,
        FlightAxis.Yaw => direction * KEY_TURN,
        _ => direction * KEY_TILT,
    };

    /// <summary>The throttle with a climb key's stop: after its release, down for as long as it was held, at most <see cref="KEY_STOP_SECONDS"/>.</summary>
    private float StopAfterClimb(float throttle, float stepTime)
    {
        if (throttle > 0f)
        {
            climbHeld = MathF.Min(climbHeld + stepTime, KEY_STOP_SECONDS);
            stopLeft = 0f;
            return throttle;
        }

        if (throttle < 0f)
        {
            climbHeld = 0f;
            stopLeft = 0f;
            return throttle;
        }

        if (climbHeld > 0f)
        {
            stopLeft = climbHeld;
            climbHeld = 0f;
        }

        if (stopLeft <= 0f)
        {
            return 0f;
        }

        stopLeft -= stepTime;
        return -KEY_CLIMB;
    }

    /// <summary>A radial dead zone, rescaled so that full deflection stays full and the edge of the zone is 0.</summary>
    public static Vector2 DeadZoned(float x, float y)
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
}
