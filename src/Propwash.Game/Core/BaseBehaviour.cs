using Propwash.Engine.Core;

namespace Propwash.Game.Core;

/// <summary>The base of every screen, panel and scene controller: starts hidden, then shown and hidden on demand. Main thread.</summary>
public abstract class BaseBehaviour : Behaviour
{
    /// <summary>Activates the object once (so its creation-time code runs) and deactivates it again: it ends hidden.</summary>
    public virtual void Init()
    {
        SceneObject.SetActive(true);
        SceneObject.SetActive(false);
    }

    public virtual void Show() => SceneObject.SetActive(true);

    public virtual void Hide() => SceneObject.SetActive(false);
}
