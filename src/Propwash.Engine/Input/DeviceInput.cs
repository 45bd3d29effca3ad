using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.Input;

/// <summary>
/// Keyboard, gamepad, accelerometer and pointers as the game sees them. The host (or a test) reports
/// device state between frames; at the start of each frame, before the fixed steps, the reports become
/// this frame's state (so FixedUpdate and Update see the same keys), so "pressed" and "released" hold for exactly one frame. Main thread only.
/// </summary>
public sealed class DeviceInput : EngineModule
{
    /// <summary>The pointer id of the mouse; touches use their own ids (0 and up).</summary>
    public const int MOUSE_POINTER_ID = -1;

    private static readonly int keyCount = Enum.GetValues<Key>().Length;
    private static readonly int buttonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int axisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] reportedKeys = new bool[keyCount];
    private readonly bool[] keys = new bool[keyCount];
    private readonly bool[] previousKeys = new bool[keyCount];
    private readonly bool[] reportedButtons = new bool[buttonCount];
    private readonly bool[] buttons = new bool[buttonCount];
    private readonly bool[] previousButtons = new bool[buttonCount];
    private readonly float[] reportedAxes = new float[axisCount];
    private readonly float[] axes = new float[axisCount];
    private readonly List<PointerSample> pendingPointers = new();
    private readonly List<PointerSample> framePointers = new();
    private bool reportedGamepad;
    private int latchedFrame = -1;
    private Vector3 reportedAcceleration;

    /// <summary>Whether a gamepad is connected this frame.</summary>
    public bool IsGamepadConnected { get; private set; }

    /// <summary>Device acceleration in g, device axes; zero on a desktop.</summary>
    public Vector3 Acceleration { get; private set; }

    /// <summary>Last known position of the mouse, in screen pixels from the bottom left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>This frame's pointer happenings, in the order they occurred.</summary>
    public IReadOnlyList<PointerSample> PointerSamples => framePointers;

    public bool IsKeyDown(Key key) => keys[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool WasKeyPressed(Key key) => keys[(int)key] && !previousKeys[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool WasKeyReleased(Key key) => !keys[(int)key] && previousKeys[(int)key];

    /// <summary>True while any key is held.</summary>
    public bool AnyKeyDown()
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i])
            {
                return true;
            }
        }

        return false;
    }

    public bool IsGamepadButtonDown(GamepadButton button) => buttons[(int)button];

    public bool WasGamepadButtonPressed(GamepadButton button) => buttons[(int)button] && !previousButtons[(int)button];

    /// <summary>Axis value; 0 when no gamepad is connected.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => axes[(int)axis];

    /// <summary>Reports a key's state (host or test), taking effect at the next frame.</summary>
    public void ReportKey(Key key, bool down) => reportedKeys[(int)key] = down;

    /// <summary>Reports whether a gamepad is there; without one, every button is up and every axis 0.</summary>
    public void ReportGamepadConnected(bool connected) => reportedGamepad = connected;

    public void ReportGamepadButton(GamepadButton button, bool down) => reportedButtons[(int)button] = down;

    public void ReportGamepadAxis(GamepadAxis axis, float value) => reportedAxes[(int)axis] = float.IsFinite(value) ? value : 0f;

    public void ReportAcceleration(Vector3 acceleration) => reportedAcceleration = acceleration;

    /// <summary>Reports a pointer going down at a screen point (pixels, origin bottom left).</summary>
    public void PointerDown(int pointerId, Vector2 position) => pendingPointers.Add(new PointerSample(pointerId, PointerAction.Down, position));

    /// <summary>Reports a pointer moving (pressed or, for the mouse, hovering).</summary>
    public void PointerMove(int pointerId, Vector2 position) => pendingPointers.Add(new PointerSample(pointerId, PointerAction.Move, position));

    public void PointerUp(int pointerId, Vector2 position) => pendingPointers.Add(new PointerSample(pointerId, PointerAction.Up, position));

    protected internal override void BeginFrame(float deltaTime) => LatchFrame();

    protected internal override void BeforeUpdate(float deltaTime) => LatchFrame();

    /// <summary>
    /// Makes the reports this frame's state, once per frame, whichever module asks first (the UI event
    /// system may run before this module).
    /// </summary>
    internal void LatchFrame()
    {
        if (latchedFrame == Runtime.Time.FrameCount)
        {
            return;
        }

        latchedFrame = Runtime.Time.FrameCount;
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(reportedKeys, keys, keys.Length);
        Array.Copy(buttons, previousButtons, buttons.Length);
        IsGamepadConnected = reportedGamepad;
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i] = reportedGamepad && reportedButtons[i];
        }

        for (int i = 0; i < axes.Length; i++)
        {
            axes[i] = reportedGamepad ? reportedAxes[i] : 0f;
        }

        Acceleration = reportedAcceleration;
        framePointers.Clear();
        framePointers.AddRange(pendingPointers);
        pendingPointers.Clear();
        for (int i = 0; i < framePointers.Count; i++)
        {
            if (framePointers[i].PointerId == MOUSE_POINTER_ID)
            {
                MousePosition = framePointers[i].Position;
            }
        }
    }
}
