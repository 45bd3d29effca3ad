using System.Numerics;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>
/// The two on-screen sticks. Showing the panel hands the sticks and the input mode to the input stream,
/// which reads a stick's axes while a pointer drags it; every frame while shown, a knob not dragged shows
/// where the stream's values put it.
/// </summary>
public sealed class JoystickInputPanelController : BaseBehaviour
{
    public JoystickController? leftJoystickController;
    public JoystickController? rightJoystickController;

    private InputMode inputMode;
    private bool leftShown;
    private bool rightShown;

    public InputMode InputMode => inputMode;

    /// <summary>Shows the panel (which re-centres both sticks) in <paramref name="inputMode"/>.</summary>
    public void Show(InputMode inputMode)
    {
        Show();
        this.inputMode = inputMode;
        InputSystem.Instance?.UseSticks(inputMode, leftJoystickController, rightJoystickController);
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
