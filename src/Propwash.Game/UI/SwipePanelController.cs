using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>Turns every drag that starts on its panel into one swipe in one of four directions. Main thread.</summary>
public sealed class SwipePanelController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static event Action<Direction> SwipeEvent = static _ => { };

    /// <summary>The direction of a drag from <paramref name="press"/> to <paramref name="release"/>: the longer axis wins, a tie counts as vertical, no movement as Down.</summary>
    public static Direction GetDirection(Vector2 press, Vector2 release)
    {
        Vector2 d = release - press;
        if (d != Vector2.Zero)
        {
            d = Vector2.Normalize(d);
        }

        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            return d.X > 0f ? Direction.Right : Direction.Left;
        }

        return d.Y > 0f ? Direction.Up : Direction.Down;
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) =>
        SwipeEvent(GetDirection(eventData.PressPosition, eventData.Position));
}
