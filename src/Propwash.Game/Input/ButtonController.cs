using System.Collections;
using Propwash.Engine.Routines;
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>
/// A press-and-hold on-screen button whose value ramps between 0 and 1: up at <see cref="sensitivity"/>
/// while pressed, down at <see cref="gravity"/> while released, each frame by the fixed step's length.
/// In <see cref="ButtonMode.Key"/> mode a press counts for one frame only. Main thread.
/// </summary>
public sealed class ButtonController : BaseBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float MIN_VALUE = 0f;
    public const float MAX_VALUE = 1f;

    public float sensitivity = 15f;
    public float gravity = 15f;
    public ButtonMode buttonMode;
    public float inputValue;
    public bool isPressed;

    /// <summary>How a pointer-down counts.</summary>
    public enum ButtonMode
    {
        /// <summary>Pressed for as long as the pointer is down.</summary>
        Button = 0,

        /// <summary>A pointer-down counts as pressed for one frame only.</summary>
        Key = 1,
    }

    /// <summary>Hides the button and drops its value to 0 at once, even while held.</summary>
    public override void Hide()
    {
        base.Hide();
        inputValue = MIN_VALUE;
        isPressed = false;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (buttonMode == ButtonMode.Button)
        {
            isPressed = true;
        }
        else
        {
            StartRoutine(PressForOneFrame());
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => isPressed = false;

    protected override void Update()
    {
        // The ramp is per frame but measured in fixed steps, so it does not follow the frame rate's changes.
        float step = Runtime.Time.FixedDeltaTime;
        inputValue += isPressed ? step * sensitivity : -step * gravity;
        inputValue = inputValue.Clamp(MIN_VALUE, MAX_VALUE);
    }

    private IEnumerator PressForOneFrame()
    {
        isPressed = true;
        yield return WaitEndOfFrame.Instance;
        isPressed = false;
    }
}
