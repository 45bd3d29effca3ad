namespace Propwash.Engine.UI;

/// <summary>Implemented by a component that wants to know when the pointer that went down on it comes up, wherever it is then. Called by <see cref="UIEventSystem"/> before Update, on the main thread.</summary>
public interface IPointerUpHandler
{
    /// <summary>The data is reused for the pointer's next event: read it now, do not keep it.</summary>
    void OnPointerUp(PointerEventData eventData);
}
