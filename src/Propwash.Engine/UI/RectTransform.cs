using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.UI;

/// <summary>
/// The placement of a UI element: a rectangle laid out in its parent's rectangle. The anchors
/// (fractions of the parent's size, <see cref="AnchorMin"/> to <see cref="AnchorMax"/>) mark a point
/// or an area of the parent; the element's size is the anchor area's size plus <see cref="SizeDelta"/>;
/// its pivot (a fraction of its own size) sits at the anchor point (the pivot's position in the anchor
/// area) plus <see cref="AnchoredPosition"/>. The pivot is the origin of the element's local space, so
/// <see cref="Rect"/> runs from -pivot × size to (1 - pivot) × size.
/// The local position and the anchored position stay in step both ways: moving the transform (a tween,
/// a drag) changes the anchored position, and a parent that changes size moves its children so that
/// their anchored positions hold. Screen coordinates: pixels, origin bottom left, y up; under a
/// <see cref="Canvas"/>, world space is screen space.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private Vector2 lastLocal;
    private Transform? lastParent;
    private bool syncing;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            LayoutChanged();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            LayoutChanged();
        }
    }

    /// <summary>Both anchors at once (a point when they are equal).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        LayoutChanged();
    }

    /// <summary>The element's own origin as a fraction of its size ((0.5, 0.5): its centre).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            LayoutChanged();
        }
    }

    /// <summary>Size beyond the anchor area: the size itself when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            LayoutChanged();
        }
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's local units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            anchoredPosition = value;
            ApplyLayout();
        }
    }

    /// <summary>The element's size in its local units.</summary>
    public Vector2 Size => (ParentSize * (anchorMax - anchorMin)) + sizeDelta;

    /// <summary>The element's rectangle in its own local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 ParentSize => Parent is RectTransform parent ? parent.Size : Vector2.Zero;

    /// <summary>
    /// Converts a screen point to this element's local space (origin at the pivot): where the line of
    /// sight through the point meets the element's plane. False when the element is flattened (zero
    /// scale) or seen edge-on; the point is then zero.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!Matrix4x4.Invert(LocalToWorld, out Matrix4x4 toLocal))
        {
            return false;
        }

        Vector3 near = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        Vector3 far = Vector3.Transform(new Vector3(screenPoint, 1f), toLocal);
        Vector3 along = far - near;
        if (MathF.Abs(along.Z) < 1e-9f)
        {
            if (MathF.Abs(near.Z) > 1e-6f)
            {
                return false;
            }

            localPoint = new Vector2(near.X, near.Y);
            return true;
        }

        float t = -near.Z / along.Z;
        localPoint = new Vector2(near.X + (along.X * t), near.Y + (along.Y * t));
        return true;
    }

    /// <summary>True when the screen point falls inside <see cref="Rect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out Vector2 local) && Rect.Contains(local);

    /// <summary>The rectangle's corners in world (screen) space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect rect = Rect;
        Matrix4x4 toWorld = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), toWorld);
        corners[1] = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), toWorld);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), toWorld);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), toWorld);
    }

    private protected override void OnPlacementChanged()
    {
        if (syncing)
        {
            return;
        }

        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local != lastLocal)
        {
            // Moved by someone else (a tween, a drag, SetParent keeping the world place): follow it.
            anchoredPosition = local - AnchorReference();
            lastLocal = local;
            lastParent = Parent;
        }
        else if (Parent != lastParent)
        {
            lastParent = Parent;
            ApplyLayout();
        }
    }

    private protected override void CopyPlacementFrom(Transform source)
    {
        syncing = true;
        base.CopyPlacementFrom(source);
        syncing = false;
        if (source is RectTransform rect)
        {
            anchorMin = rect.anchorMin;
            anchorMax = rect.anchorMax;
            pivot = rect.pivot;
            sizeDelta = rect.sizeDelta;
            anchoredPosition = rect.anchoredPosition;
        }

        lastLocal = new Vector2(LocalPosition.X, LocalPosition.Y);
        lastParent = null;
    }

    /// <summary>The point in the parent's local space that <see cref="AnchoredPosition"/> is measured from.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parent)
        {
            return Vector2.Zero;
        }

        Rect area = parent.Rect;
        Vector2 low = area.Min + (area.Size * anchorMin);
        Vector2 high = area.Min + (area.Size * anchorMax);
        return low + ((high - low) * pivot);
    }

    /// <summary>Places this element from its anchored position, then its children (its size may have changed).</summary>
    private void LayoutChanged()
    {
        ApplyLayout();
        for (int i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.LayoutChanged();
            }
        }
    }

    private void ApplyLayout()
    {
        Vector2 local = AnchorReference() + anchoredPosition;
        lastLocal = local;
        lastParent = Parent;
        syncing = true;
        try
        {
            LocalPosition = new Vector3(local, LocalPosition.Z);
        }
        finally
        {
            syncing = false;
        }
    }
}
