using System.Numerics;

namespace Propwash.Engine.Input;

/// <summary>One pointer happening: which pointer, what, and where on the screen (pixels, origin bottom left, y up).</summary>
public readonly record struct PointerSample(int PointerId, PointerAction Action, Vector2 Position);
