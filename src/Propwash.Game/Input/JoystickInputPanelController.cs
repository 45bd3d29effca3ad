using System.Numerics;
using Propwash.Engine.Input;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>
/// The two on-screen sticks. Showing the panel hands the sticks and the input mode to the input stream,
/// which reads a stick's axes while a pointer drags it; every frame while shown, a knob not dragged shows
/// where the stream's values put it. Each stick's caption names the keys bound to it.
/// </summary>
public sealed class JoystickInputPanelController : BaseBehaviour
{
    public JoystickController? leftJoystickController;
    public JoystickController? rightJoystickController;
    public Text? leftKeysText;
    public Text? rightKeysText;

    private InputMode inputMode;
    private bool leftShown;
    private bool rightShown;

    public InputMode InputMode => inputMode;

    /// <summary>Shows the panel (which re-centres both sticks) in <paramref name="inputMode"/>.</summary>
    public void Show(InputMode inputMode)
    {
        Show();
        this.inputMode = inputMode;
        InputSystem? stream = InputSystem.Instance;
        stream?.UseSticks(inputMode, leftJoystickController, rightJoystickController);
        if (stream != null && leftKeysText != null && rightKeysText != null)
        {
            leftKeysText.Value = KeysCaption(stream.Keys, BoundAction.LeftStickUp);
            rightKeysText.Value = KeysCaption(stream.Keys, BoundAction.RightStickUp);
        }
    }

    /// <summary>A stick's four keys, up, left, down and right ("W A S D"), or "ARROW KEYS" for the arrows.</summary>
    public static string KeysCaption(KeyBindings keys, BoundAction up)
    {
        Key upKey = keys[up];
        Key down = keys[up + 1];
        Key left = keys[up + 2];
        Key right = keys[up + 3];
        return (upKey, down, left, right) == (Key.Up, Key.Down, Key.Left, Key.Right)
            ? "ARROW KEYS"
            : string.Join(' ', KeyBindings.KeyName(upKey), KeyBindings.KeyName(left), KeyBindings.KeyName(down), KeyBindings.KeyName(right)).ToUpperInvariant();
    }

    protected override void Update()
    {
        InputSystem? stream = InputSystem.Instance;
        if (stream == null)
        {
            return;
        }

        leftShown = Display(leftJoystickController, stream.LeftStick, leftShown);
        rightShown = Display(rightJoystickController, stream.RightStick, rightShown);
    }

    /// <summary>Moves a knob not dragged to <paramref name="deflection"/>; one last call at rest puts it home, after which a release's spring-back is left alone.</summary>
    private static bool Display(JoystickController? stick, Vector2 deflection, bool shown)
    {
        if (stick == null || stick.IsDragging)
        {
            return false;
        }

        bool away = deflection != Vector2.Zero;
        if (away || shown)
        {
            stick.ShowDeflection(deflection);
        }

        return away;
    }
}
