using System.Numerics;
using Propwash.Engine.Input;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>
/// The one input stream of the flight. Once per fixed step the flight asks it for that step's sticks
/// (<see cref="TakeStep"/>): a replay's recorded values, or else values held by a script or a panel, or
/// else the two sticks (a pointer dragging a knob, or the keyboard and gamepad for that stick) after the
/// stick layout. The values are quantized (<see cref="Sticks"/>), written to <see cref="StepValues"/> for
/// the flight, appended to the recording when one is kept, and shown by the on-screen knobs. Keys work
/// whether or not the knobs are on screen. Main thread.
/// </summary>
public sealed class InputSystem : SingletonBehaviour<InputSystem>
{
    // One per thread, as each engine runs on a thread of its own: a run re-flown beside the game (a verifier in the
    // same process) must not fly on the player's sticks, nor the player on its.
    [ThreadStatic]
    private static InputData? threadInputData;

    private readonly DeviceSticks devices = new();
    private readonly InputData held = new();
    private readonly InputData scratch = new();
    private JoystickController? leftStick;
    private JoystickController? rightStick;
    private InputMode inputMode;
    private bool holding;
    private List<Sticks>? recording;
    private IReadOnlyList<Sticks>? replay;
    private int replayStep;

    /// <summary>The values of the current fixed step of the engine on this thread, never replaced.</summary>
    public static InputData StepValues => threadInputData ??= new();

    /// <summary>Where the last step's values put the left stick (x right, y up); rest while a pointer drags it, whose knob shows itself.</summary>
    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    /// <summary>The curves each source's sticks go through before quantization, and the keyboard's ramp; linear by default.</summary>
    public StickCurves Curves { get; set; } = new();

    /// <summary>The keys of the stick directions and the game's actions; the defaults unless the data folder holds others.</summary>
    public KeyBindings Keys { get; set; } = new();

    /// <summary>Clears the current values (and any held ones).</summary>
    public static void Reset()
    {
        StepValues.Reset();
        InputSystem? system = Instance;
        if (system != null)
        {
            system.holding = false;
            system.devices.Reset();
            system.LeftStick = Vector2.Zero;
            system.RightStick = Vector2.Zero;
        }
    }

    /// <summary>
    /// This fixed step's values, from the stream when there is one, else <see cref="StepValues"/> as it
    /// stands (a test or a tool that writes the values itself). Called once per fixed step by the flight.
    /// </summary>
    public static InputData TakeStep(float stepTime)
    {
        InputSystem? system = Instance;
        if (system != null && system.IsActiveAndEnabled)
        {
            system.Step(stepTime);
        }

        return StepValues;
    }

    /// <summary>The on-screen sticks whose drags feed the stream, and the layout that maps the sticks to flight values.</summary>
    public void UseSticks(InputMode mode, JoystickController? left, JoystickController? right)
    {
        inputMode = mode;
        leftStick = left;
        rightStick = right;
    }

    /// <summary>Holds these flight values (a script's sticks, a panel's buttons) in place of the sticks until <see cref="Release"/>.</summary>
    public void Hold(float pitch, float roll, float throttle, float yaw)
    {
        held.Set(pitch, roll, throttle, yaw);
        holding = true;
    }

    public void Release() => holding = false;

    /// <summary>Appends every later step's values to <paramref name="steps"/> (cleared first); none stops recording.</summary>
    public void Record(List<Sticks>? steps)
    {
        steps?.Clear();
        recording = steps;
    }

    /// <summary>Steps of the replay fed so far.</summary>
    public int ReplayedSteps => replayStep;

    /// <summary>Feeds <paramref name="steps"/> instead of the devices, one a step, then rest, recording none of them; none goes back to the devices.</summary>
    public void Replay(IReadOnlyList<Sticks>? steps)
    {
        replay = steps;
        replayStep = 0;
    }

    protected override void OnEnable() => Reset();

    protected override void OnDisable() => Reset();

    private void Step(float stepTime)
    {
        Sticks sticks;
        if (replay != null)
        {
            sticks = replayStep < replay.Count ? replay[replayStep] : Sticks.Zero;
            replayStep++;
            sticks.Apply(StepValues);
            (LeftStick, RightStick) = StickLayout.ToSticks(inputMode, StepValues);
        }
        else if (holding)
        {
            sticks = Sticks.Of(held);
            sticks.Apply(StepValues);
            (LeftStick, RightStick) = StickLayout.ToSticks(inputMode, StepValues);
        }
        else
        {
            (Vector2 left, Vector2 right) = devices.Step(Runtime.GetModule<DeviceInput>(), inputMode, stepTime, Keys, Curves);
            bool leftDragged = leftStick is { IsDragging: true };
            bool rightDragged = rightStick is { IsDragging: true };
            if (leftDragged || rightDragged)
            {
                (Vector2 dragLeft, Vector2 dragRight) = Curves.Apply(StickSource.Drag, inputMode,
                    leftDragged ? leftStick!.Axes : Vector2.Zero, rightDragged ? rightStick!.Axes : Vector2.Zero, scratch);
                left = leftDragged ? dragLeft : left;
                right = rightDragged ? dragRight : right;
            }

            left = Quantized(left);
            right = Quantized(right);
            StickLayout.ToFlight(inputMode, left, right, StepValues);
            sticks = Sticks.Of(StepValues);
            LeftStick = leftDragged ? Vector2.Zero : left;
            RightStick = rightDragged ? Vector2.Zero : right;
        }

        // A replay's values are the recording's already; a flight recorded around a replay goes on where it stopped.
        if (replay == null)
        {
            recording?.Add(sticks);
        }
    }

    private static Vector2 Quantized(Vector2 stick) => new(Sticks.Value(Sticks.Quantize(stick.X)), Sticks.Value(Sticks.Quantize(stick.Y)));
}
