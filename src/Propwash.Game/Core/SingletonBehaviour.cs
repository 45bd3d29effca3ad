using Propwash.Engine.Core;

namespace Propwash.Game.Core;

/// <summary>
/// Single-instance access to a component placed in a scene: <c>T.Instance</c> is the first active
/// component of type <typeparamref name="T"/> in the loaded scenes of the engine running on the calling
/// thread, found on first use and held until it is destroyed. While there is none, every access searches
/// again. Main thread only.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour
    where T : Component
{
    protected static T? instance;

    /// <summary>The held instance, or the first active one found now; none when the scenes hold none.</summary>
    public static T? Instance
    {
        get
        {
            // A held instance of another engine (tests run engines side by side) counts as none.
            T? held = instance;
            if (held == null || held.IsDestroyed || held.SceneObject.Scene?.Runtime != EngineRuntime.Current)
            {
                held = EngineRuntime.Current?.Scenes.FindFirstActive<T>();
                instance = held;
            }

            return held;
        }
    }

    /// <summary>Drops the held instance; the next access searches again.</summary>
    public static void Delete()
    {
        EngineRuntime.Current?.Log.Info("Deleting Singleton of type: " + typeof(T).Name);
        instance = null;
    }
}
