namespace Propwash.Engine.UI;

/// <summary>Implemented by a component that wants to know when a pointer leaves it. Called by <see cref="UIEventSystem"/> before Update, on the main thread.</summary>
public interface IPointerExitHandler
{
    /// <summary>The data is reused for the pointer's next event: read it now, do not keep it.</summary>
    void OnPointerExit(PointerEventData eventData);
}
