using Propwash.Engine.Core;
using Propwash.Engine.Data;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Platform;

/// <summary>
/// The outside world as the game's static services and systems find it: the backend client, the analytics
/// and social layers, and the device's key-value preferences, held per engine. The executable (or a test)
/// sets <see cref="Backend"/> on its engine before any service runs; each engine of tests run side by side
/// has its own. The other parts are made on first use in the engine's data folder
/// (<c>EngineRuntime.Application.PersistentDataPath</c>), or set beforehand to replace them. Everything held
/// here is disposed with the engine. Main thread.
/// </summary>
public sealed class GamePlatform : EngineModule
{
    /// <summary>The device's key-value preferences, in the data folder.</summary>
    public const string PREFERENCES_FILE = "preferences.json";

    /// <summary>The analytics events, one JSON object a line, in the data folder.</summary>
    public const string ANALYTICS_FILE = "analytics-events.jsonl";

    private BackendClient? backend;
    private AnalyticsService? analytics;
    private SocialSdk? social;
    private KeyValueStore? preferences;

    /// <summary>The platform of the engine running on the calling thread.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static GamePlatform Current =>
        (EngineRuntime.Current ?? throw new InvalidOperationException(
            "The game's services run on the engine's main thread, and no engine runs on this thread.")).GetModule<GamePlatform>();

    /// <exception cref="InvalidOperationException">Read before the start-up set it.</exception>
    public BackendClient Backend
    {
        get => backend ?? throw new InvalidOperationException(
            "No backend client is set for this engine: the start-up sets GamePlatform.Backend (a test sets one pointed at its own backend) before any service runs.");
        set => backend = value;
    }

    public AnalyticsService Analytics
    {
        get => analytics ??= new AnalyticsService(Runtime.Log, DataFile(ANALYTICS_FILE));
        set => analytics = value;
    }

    public SocialSdk Social
    {
        get => social ??= new SocialSdk(Runtime.MainThread, Runtime.Log);
        set => social = value;
    }

    /// <summary>The device's key-value store (the privacy flag lives here).</summary>
    public KeyValueStore Preferences
    {
        get => preferences ??= new KeyValueStore(DataFile(PREFERENCES_FILE), Runtime.Log);
        set => preferences = value;
    }

    protected override void OnDisposed()
    {
        backend?.Dispose();
        analytics?.Dispose();
        preferences?.Dispose();
    }

    private string DataFile(string name) => Path.Combine(Runtime.Application.PersistentDataPath, name);
}
