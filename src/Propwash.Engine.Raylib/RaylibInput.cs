/*
 * Polls Raylib and pushes the results into three engine modules: Display, ApplicationFocus and
 * DeviceInput. Feed is the entry point; it reports size, focus and keys itself, then hands over to
 * FeedMouse and FeedGamepad. Keys, gamepad buttons and axes are sent as current state on each
 * call, whereas the mouse is compared with the remembered position and button so that only changes
 * are sent. Two static tables translate between engine and Raylib identifiers.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Engine.Rendering;
using Raylib_cs;
using GamepadAxis = Propwash.Engine.Input.GamepadAxis;
using GamepadButton = Propwash.Engine.Input.GamepadButton;

namespace Propwash.Engine.Raylib;

/// <summary>
/// Reads the window's devices before each frame and reports them to the engine: screen size, focus,
/// keyboard, mouse (pointer -1, left button), the first gamepad. On the desktop, Raylib reports touch
/// screens as the mouse, so touches arrive as pointer -1 too. Main thread.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Indexed by the engine's Key value; the element is the Raylib key to poll for it.
    /// </summary>
    private static readonly KeyboardKey[] keyMap = BuildKeyMap();
    /// <summary>
    /// Raylib names buttons by their place on the pad: the left face is the D-pad, the right face
    /// the action buttons, and Trigger1 the shoulders. The analogue triggers are reported as axes
    /// instead.
    /// </summary>
    private static readonly (GamepadButton Engine, Raylib_cs.GamepadButton Raylib)[] buttonMap =
    [
        (GamepadButton.FaceDown, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.FaceRight, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.FaceLeft, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.FaceUp, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    ];

    private readonly DeviceInput input;
    private readonly Display display;
    private readonly ApplicationFocus focus;
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first Feed reports a move
    /// wherever the pointer is.
    /// </summary>
    private Vector2 lastMouse = new(float.NaN);
    private bool mouseDown;

    public RaylibInput(EngineRuntime runtime)
    {
        input = runtime.GetModule<DeviceInput>();
        display = runtime.GetModule<Display>();
        focus = runtime.GetModule<ApplicationFocus>();
    }

    /// <summary>True while the window has focus and is not minimised.</summary>
    public bool HasFocus { get; private set; } = true;

    public void Feed()
    {
        // Read once and passed on to FeedMouse, so the reported size and the flipped mouse
        // position agree within a frame.
        int height = Raylib_cs.Raylib.GetScreenHeight();
        display.ReportSize(Raylib_cs.Raylib.GetScreenWidth(), height);
        HasFocus = Raylib_cs.Raylib.IsWindowFocused() && !Raylib_cs.Raylib.IsWindowMinimized();
        focus.ReportFocus(HasFocus);

        // Starts at 1, so the Key whose value is 0 is not reported.
        for (int i = 1; i < keyMap.Length; i++)
        {
            input.ReportKey((Key)i, Raylib_cs.Raylib.IsKeyDown(keyMap[i]));
        }

        FeedMouse(height);
        FeedGamepad();
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        // Sizing by the number of Key values works only while they are numbered from 0 without
        // gaps; a larger value would index past the end. A Key added without an entry here keeps
        // the zero KeyboardKey.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        for (int i = 0; i < 26; i++)
        {
            // Relies on both enums listing the letters consecutively: i = 25 pairs Key.A + 25 with
            // KeyboardKey.A + 25. The digit and function key loops below need the same of their
            // ranges.
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }

        for (int i = 0; i < 10; i++)
        {
            map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        }

        for (int i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }

        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equal] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        return map;
    }

    private void FeedMouse(int height)
    {
        Vector2 raw = Raylib_cs.Raylib.GetMousePosition();
        // Raylib measures y down from the top edge; the engine gets it measured up from the
        // bottom. In a window 720 high, a raw y of 100 becomes 620.
        var position = new Vector2(raw.X, height - raw.Y);
        // The move is sent before any press or release, so a click in the same frame arrives after
        // the pointer has reached its position.
        if (position != lastMouse)
        {
            lastMouse = position;
            input.PointerMove(DeviceInput.MOUSE_POINTER_ID, position);
        }

        bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        // Only a change of state is sent, so holding the button gives one PointerDown and, on
        // release, one PointerUp.
        if (down != mouseDown)
        {
            mouseDown = down;
            if (down)
            {
                input.PointerDown(DeviceInput.MOUSE_POINTER_ID, position);
            }
            else
            {
                input.PointerUp(DeviceInput.MOUSE_POINTER_ID, position);
            }
        }
    }

    private void FeedGamepad()
    {
        bool connected = Raylib_cs.Raylib.IsGamepadAvailable(0);
        // Reported before the early return so that DeviceInput learns of a disconnection; no axis
        // or button reports follow in that case.
        input.ReportGamepadConnected(connected);
        if (!connected)
        {
            return;
        }

        // Raylib's stick y grows downwards; the engine's grows up. Triggers run -1 to 1 there, 0 to 1 here.
        input.ReportGamepadAxis(GamepadAxis.LeftStickX, Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        input.ReportGamepadAxis(GamepadAxis.LeftStickY, -Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        input.ReportGamepadAxis(GamepadAxis.RightStickX, Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        input.ReportGamepadAxis(GamepadAxis.RightStickY, -Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        // Maps the range by shifting and halving: -1 (released) gives 0, 0 gives 0.5 and 1 (fully
        // pressed) gives 1.
        input.ReportGamepadAxis(GamepadAxis.LeftTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.ReportGamepadAxis(GamepadAxis.RightTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        for (int i = 0; i < buttonMap.Length; i++)
        {
            input.ReportGamepadButton(buttonMap[i].Engine, Raylib_cs.Raylib.IsGamepadButtonDown(0, buttonMap[i].Raylib));
        }
    }
}
