/*
 * Takes the place of a control in pointer tests. Attached to a scene object, it passes every
 * handler call through Add, so Log holds the notices in order of arrival and a test can compare
 * the whole sequence at once.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;

namespace Propwash.Engine.Tests.UI;

/// <summary>Writes every pointer notice it gets as a line: "down 1 (100, 100)".</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; } = new();

    /// <summary>
    /// Overwritten by each notice, so it shows the press position carried by the latest one.
    /// </summary>
    public Vector2 LastPressPosition { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Add("end", eventData);

    /// <summary>
    /// The line holds the current position, rounded to whole pixels; where the press began is kept
    /// apart in LastPressPosition.
    /// </summary>
    private void Add(string what, PointerEventData eventData)
    {
        LastPressPosition = eventData.PressPosition;
        Log.Add($"{what} {eventData.PointerId} ({eventData.Position.X:0}, {eventData.Position.Y:0})");
    }
}
