namespace Propwash.Engine.UI;

/// <summary>Implemented by a component that wants to know when a pointer comes over it. Called by <see cref="UIEventSystem"/> before Update, on the main thread.</summary>
public interface IPointerEnterHandler
{
    /// <summary>The data is reused for the pointer's next event: read it now, do not keep it.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
