using System.Runtime.CompilerServices;
using Propwash.Engine.Core;
using Propwash.Engine.Resources;

namespace Propwash.Game.Core;

/// <summary>
/// Single-instance access to a settings asset: <c>T.Instance</c> is the resource named after the type
/// (<c>Resources/Config.json</c> for <c>Config</c>), loaded on first use and kept; run-time changes live in
/// memory only. The instance is held per engine, so engines run side by side (tests) each have their own.
/// Main thread.
/// </summary>
public abstract class SingletonAsset<T>
    where T : class
{
    private static readonly ConditionalWeakTable<EngineRuntime, T> instance = new();

    /// <summary>The loaded asset.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread, or the resource is missing or unreadable.</exception>
    public static T Instance
    {
        get
        {
            EngineRuntime runtime = EngineRuntime.Current ?? throw new InvalidOperationException(
                $"{typeof(T).Name} is loaded through the engine's resources, and no engine runs on this thread.");
            return instance.GetValue(runtime, static r => r.Resources.Load<T>(typeof(T).Name) ?? throw new InvalidOperationException(
                $"The settings asset {typeof(T).Name} could not be loaded (the log says why): the game ships it as " +
                $"{ResourceLibrary.DEFAULT_FOLDER}/{typeof(T).Name}.json beside the executable."));
        }
    }

    /// <summary>Drops the held asset; the next access loads it again.</summary>
    public static void Delete()
    {
        EngineRuntime? runtime = EngineRuntime.Current;
        runtime?.Log.Info("Deleting Singleton of type: " + typeof(T).Name);
        if (runtime != null)
        {
            instance.Remove(runtime);
        }
    }
}
