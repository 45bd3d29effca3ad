using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Tweens;

namespace Propwash.Engine.UI;

/// <summary>
/// Something a canvas draws: a colour (its alpha is the opacity that fades animate) multiplied by a
/// state tint that a <see cref="Button"/> sets, and whether pointers can hit it. Its object needs a
/// <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Component, IFadeTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied with <see cref="Color"/> when drawing; set by a button to show its state.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether pointers hit it; a graphic that is not a target lets them through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Opacity
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The colour it is drawn in: colour × tint.</summary>
    public Color DrawColor => Color * Tint;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {SceneObject.Name} needs a RectTransform; make its object with CreateChild<RectTransform>.");

    /// <summary>True when a pointer at <paramref name="screenPoint"/> hits this graphic (inside its rectangle).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => Transform is RectTransform rect && rect.ContainsScreenPoint(screenPoint);
}
