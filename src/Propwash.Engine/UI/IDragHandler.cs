namespace Propwash.Engine.UI;

/// <summary>Implemented by a component that wants to know when the pointer dragging it moves (also right after the drag begins). Called by <see cref="UIEventSystem"/> before Update, on the main thread.</summary>
public interface IDragHandler
{
    /// <summary>The data is reused for the pointer's next event: read it now, do not keep it.</summary>
    void OnDrag(PointerEventData eventData);
}
