namespace Propwash.Engine.UI;

/// <summary>Implemented by a component that wants to know when a pointer goes down on it (or on a child without a handler of its own). Called by <see cref="UIEventSystem"/> before Update, on the main thread.</summary>
public interface IPointerDownHandler
{
    /// <summary>The data is reused for the pointer's next event: read it now, do not keep it.</summary>
    void OnPointerDown(PointerEventData eventData);
}
