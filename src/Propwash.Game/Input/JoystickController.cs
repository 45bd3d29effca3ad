using System.Numerics;
using Propwash.Engine.Tweens;
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>
/// An on-screen stick: a knob (<see cref="dragObject"/>) dragged inside an area (<see cref="dragArea"/>),
/// reporting two axes (right and up positive, 0 at rest). The knob follows the pointer's movement since
/// the drag began, clamped to a circle; releasing reports 0 at once and animates the knob home.
/// The input stream reads the axes while a pointer drags; otherwise the knob shows what the stream flies
/// (<see cref="ShowDeflection"/>). UI notices on the main thread.
/// </summary>
public sealed class JoystickController : BaseBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Seconds the knob takes to spring home after a release.</summary>
    public const float RETURN_SECONDS = 0.3f;

    private const int NO_POINTER = int.MinValue;

    public RectTransform? dragArea;
    public RectTransform? dragObject;
    public float xAxis;
    public float yAxis;

    private Vector2 originalLocalPointerPosition;
    private Vector3 originalPanelLocalPosition;
    private int dragPointer = NO_POINTER;

    /// <summary>One third of the knob's half-width: how far it may stick out past the area's edge.</summary>
    public float XOffSet => Knob.Rect.Max.X / 3f;

    public float YOffSet => Knob.Rect.Max.Y / 3f;

    public float MaxXDistance => Area.Rect.Max.X + XOffSet - Knob.Rect.Max.X;

    public float MaxYDistance => Area.Rect.Max.Y + YOffSet - Knob.Rect.Max.Y;

    /// <summary>True while a pointer drags the knob.</summary>
    public bool IsDragging => dragPointer != NO_POINTER;

    /// <summary>The two axes (x right, y up).</summary>
    public Vector2 Axes => new(xAxis, yAxis);

    private RectTransform Area => dragArea ?? throw new InvalidOperationException($"The stick {SceneObject.Name} has no drag area.");

    private RectTransform Knob => dragObject ?? throw new InvalidOperationException($"The stick {SceneObject.Name} has no knob.");

    /// <summary>
    /// Puts the knob at <paramref name="deflection"/> (a fraction of the travel per axis, kept inside the
    /// clamp circle) and sets the axes as a drag to that point would: values that came from the keyboard,
    /// a gamepad, a script or a replay. Ignored while a pointer drags the stick.
    /// </summary>
    public void ShowDeflection(Vector2 deflection)
    {
        if (IsDragging || dragObject == null || dragArea == null)
        {
            return;
        }

        Runtime.Tweens.Kill(dragObject);
        dragObject.LocalPosition = originalPanelLocalPosition + new Vector3(deflection.X * MaxXDistance, deflection.Y * MaxYDistance, 0f);
        ClampAndMeasure();
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (IsDragging || dragArea == null || dragObject == null)
        {
            return;
        }

        dragPointer = eventData.PointerId;
        Runtime.Tweens.Kill(dragObject);
        dragArea.ScreenPointToLocalPoint(eventData.Position, out originalLocalPointerPosition);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != dragPointer || dragArea == null || dragObject == null)
        {
            return;
        }

        if (dragArea.ScreenPointToLocalPoint(eventData.Position, out Vector2 localPoint))
        {
            Vector2 moved = localPoint - originalLocalPointerPosition;
            dragObject.LocalPosition = new Vector3(
                originalPanelLocalPosition.X + moved.X, originalPanelLocalPosition.Y + moved.Y, dragObject.LocalPosition.Z);
        }

        ClampAndMeasure();
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != dragPointer || dragObject == null)
        {
            return;
        }

        dragPointer = NO_POINTER;
        xAxis = 0f;
        yAxis = 0f;
        Runtime.Tweens.MoveLocal(dragObject, originalPanelLocalPosition, RETURN_SECONDS).SetEase(Ease.OutBack);
    }

    protected override void Awake()
    {
        if (dragObject != null)
        {
            originalPanelLocalPosition = dragObject.LocalPosition;
        }
    }

    protected override void OnEnable()
    {
        dragPointer = NO_POINTER;
        xAxis = 0f;
        yAxis = 0f;
        if (dragObject != null)
        {
            Runtime.Tweens.Kill(dragObject);
            dragObject.LocalPosition = originalPanelLocalPosition;
        }
    }

    protected override void OnDisable() => dragPointer = NO_POINTER;

    private void ClampAndMeasure()
    {
        RectTransform knob = Knob;
        float maxX = MaxXDistance;
        float maxY = MaxYDistance;
        Vector3 position = knob.LocalPosition;
        if (position.Length() > maxX)
        {
            knob.LocalPosition = position = Vector3.Normalize(position) * maxX;
        }

        xAxis = maxX > 0f ? (position.X - originalPanelLocalPosition.X) / maxX : 0f;
        yAxis = maxY > 0f ? (position.Y - originalPanelLocalPosition.Y) / maxY : 0f;
    }
}
