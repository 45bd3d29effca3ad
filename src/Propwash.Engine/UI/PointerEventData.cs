using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.UI;

/// <summary>
/// One pointer's state as handlers see it: positions in screen pixels (origin bottom left, y up) and
/// the objects it acts on. One instance per pointer, reused for each of its events.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>-1 for the mouse, the touch's id otherwise.</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since its previous event.</summary>
    public Vector2 Delta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object under the pointer at this event (the topmost raycast target), or none.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object that took the press (has a down or click handler), or none.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that takes the drag (has a drag handler), or none.</summary>
    public SceneObject? DragTarget { get; internal set; }

    /// <summary>The object the pointer is over for enter/exit notices, or none.</summary>
    public SceneObject? HoverTarget { get; internal set; }

    internal bool EligibleForClick { get; set; }
}
