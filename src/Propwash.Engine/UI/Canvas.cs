using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;

namespace Propwash.Engine.UI;

/// <summary>
/// The root of a screen-space UI, drawn over the 3D view. Put it on a root object made with a
/// <see cref="RectTransform"/>. The canvas lays out for <see cref="ReferenceResolution"/> (1920×1080)
/// and is scaled to the screen with the "expand" rule: the scale is the smaller of
/// width ÷ 1920 and height ÷ 1080, so the whole reference area always fits and a window of another
/// shape gains room on its longer side (anchor elements to edges to use it). At 16:9 this is exactly
/// the window's height ÷ 1080. The canvas's own rectangle spans the screen with its origin at the
/// lower-left corner; its world space is the screen in pixels. Graphics draw in hierarchy order (a
/// child after its parent, later siblings over earlier ones); canvases by <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DEFAULT_REFERENCE_RESOLUTION = new(1920f, 1080f);

    private Vector2 referenceResolution = DEFAULT_REFERENCE_RESOLUTION;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            }

            referenceResolution = value;
            if (IsLive && !IsNested)
            {
                Fit(Runtime.GetModule<Display>().Size);
            }
        }
    }

    /// <summary>Canvases with a higher order draw over (and take pointers before) lower ones, from the frame after a change. A nested canvas draws with the canvas it is in, so its own order is not used.</summary>
    public int SortOrder { get; set; }

    /// <summary>True when the canvas lies inside another canvas: it is then drawn and scaled once, as part of that one.</summary>
    public bool IsNested
    {
        get
        {
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether the canvas has been laid out for the screen as a root canvas.</summary>
    internal bool IsFitted { get; private set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>
    /// The smallest height in screen pixels a text of this canvas is drawn at, however small the window makes
    /// the canvas: a text that would come out smaller is laid out at this size (and shrinks to fit no further).
    /// 0, the default, sets no floor.
    /// </summary>
    public float MinTextPixels { get; set; }

    /// <summary>The smallest font size in canvas units that <see cref="MinTextPixels"/> allows at the present scale.</summary>
    internal float MinTextSize => IsFitted ? MinTextPixels / ScaleFactor : MinTextPixels;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas on {SceneObject.Name} needs a RectTransform; make its object with CreateObject<RectTransform>.");

    /// <summary>Adds the live graphics of this canvas to <paramref name="into"/>, in draw order.</summary>
    public void CollectGraphics(List<Graphic> into) => Collect(SceneObject, into);

    /// <summary>Lays the canvas out for a screen of <paramref name="screenSize"/> pixels.</summary>
    internal void Fit(Vector2 screenSize)
    {
        RectTransform rect = RectTransform;
        float scale = MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);
        ScaleFactor = MathF.Max(scale, 1e-4f);
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = screenSize / ScaleFactor;
        IsFitted = true;
    }

    /// <summary>Drops the screen scale of a canvas that now lies inside another one.</summary>
    internal void Unfit()
    {
        if (IsFitted)
        {
            IsFitted = false;
            ScaleFactor = 1f;
            RectTransform.LocalScale = Vector3.One;
        }
    }

    private protected override void EngineEnable()
    {
        UIEventSystem events = Runtime.GetModule<UIEventSystem>();
        if (!IsNested)
        {
            Fit(Runtime.GetModule<Display>().Size);
        }

        events.Add(this);
    }

    private protected override void EngineDisable()
    {
        IsFitted = false;
        Runtime.GetModule<UIEventSystem>().Remove(this);
    }

    private static void Collect(SceneObject sceneObject, List<Graphic> into)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                into.Add(graphic);
            }
        }

        Transform transform = sceneObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i).SceneObject, into);
        }
    }
}
