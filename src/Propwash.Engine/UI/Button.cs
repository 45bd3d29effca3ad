using Propwash.Engine.Core;
using Propwash.Engine.Rendering;

namespace Propwash.Engine.UI;

/// <summary>
/// A clickable control: a pointer that goes down and comes up on it calls <see cref="OnClick"/>'s
/// listeners once, while the button is interactable. It shows its state by tinting its target graphic
/// (by default the graphic on its own object) with the normal, highlighted (pointer over it), pressed
/// or disabled colour; the tint multiplies the graphic's own colour. A copy made by Instantiate starts
/// with no listeners.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private int pressedBy;
    private int hoveredBy;

    public ButtonClickEvent OnClick { get; private set; } = new();

    /// <summary>Whether it responds to pointers; a button that is not still blocks what lies below.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressedBy = 0;
            }

            ApplyTint();
        }
    }

    /// <summary>The graphic tinted to show the state; none until set or found on the button's object when it first goes live.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a pointer that went down on it is still down.</summary>
    public bool IsPressed => pressedBy > 0;

    public bool IsHighlighted => hoveredBy > 0;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            pressedBy++;
            ApplyTint();
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (pressedBy > 0)
        {
            pressedBy--;
            ApplyTint();
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (interactable)
        {
            OnClick.Invoke();
        }
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        hoveredBy++;
        ApplyTint();
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData)
    {
        hoveredBy = Math.Max(0, hoveredBy - 1);
        ApplyTint();
    }

    private protected override void EngineAwake() => TargetGraphic ??= GetComponent<Graphic>();

    private protected override void EngineEnable() => ApplyTint();

    private protected override void EngineDisable()
    {
        pressedBy = 0;
        hoveredBy = 0;
        ApplyTint();
    }

    private protected override void ResetAfterCopy()
    {
        OnClick = new ButtonClickEvent();
        pressedBy = 0;
        hoveredBy = 0;
    }

    private void ApplyTint()
    {
        if (TargetGraphic == null)
        {
            return;
        }

        TargetGraphic.Tint = !interactable ? DisabledColor
            : pressedBy > 0 ? PressedColor
            : hoveredBy > 0 ? HighlightedColor
            : NormalColor;
    }
}
