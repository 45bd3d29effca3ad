using Propwash.Engine.Core;
using Propwash.Engine.Data;
using Propwash.Game.Platform.AdNetwork;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Platform.InAppStore;

namespace Propwash.Game.Platform;

/// <summary>
/// The outside world as the game's static services and systems find it: the backend client, the analytics
/// and social layers, the ad network, the in-app store, and the device's key-value preferences, held per
/// engine. The executable (or a test) sets <see cref="Backend"/> on its engine before any service runs; each
/// engine of tests run side by side has its own. The ad network and the store are set by the builders that
/// put their overlays in the main scene. The other parts are made on first use in the engine's data folder
/// (<c>EngineRuntime.Application.PersistentDataPath</c>), or set beforehand to replace them. Everything held
/// here is disposed with the engine. Main thread.
/// </summary>
public sealed class GamePlatform : EngineModule
{
    /// <summary>The device's key-value preferences, in the data folder.</summary>
    public const string PREFERENCES_FILE = "preferences.json";

    /// <summary>The analytics events, one JSON object a line, in the data folder.</summary>
    public const string ANALYTICS_FILE = "analytics-events.jsonl";

    /// <summary>The analytics events not yet sent to the backend, one JSON object a line, in the data folder.</summary>
    public const string PENDING_ANALYTICS_FILE = "analytics-pending.jsonl";

    /// <summary>How often the analytics events go to the backend by default.</summary>
    public static readonly TimeSpan ANALYTICS_UPLOAD_INTERVAL = TimeSpan.FromSeconds(10);

    private BackendClient? backend;
    private AnalyticsService? analytics;
    private SocialSdk? social;
    private KeyValueStore? preferences;
    private AdNetworkClient? ads;
    private InAppStoreClient? store;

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

    /// <summary>True once a backend client is set.</summary>
    public bool HasBackend => backend != null;

    /// <exception cref="InvalidOperationException">Read before the ad system's builder set it.</exception>
    public AdNetworkClient Ads
    {
        get => ads ?? throw new InvalidOperationException(
            "No ad network is set for this engine: AdSystemBuilder makes it with its overlay in the main scene.");
        set => ads = value;
    }

    /// <exception cref="InvalidOperationException">Read before the in-app purchase system's builder set it.</exception>
    public InAppStoreClient Store
    {
        get => store ?? throw new InvalidOperationException(
            "No in-app store is set for this engine: IAPSystemBuilder makes it with its purchase dialog in the main scene.");
        set => store = value;
    }

    /// <summary>How often the analytics events go to the backend; null sends them only on exit. Set before the first event.</summary>
    public TimeSpan? AnalyticsUploadInterval { get; set; } = ANALYTICS_UPLOAD_INTERVAL;

    public AnalyticsService Analytics
    {
        get => analytics ??= new AnalyticsService(Runtime.Log, DataFile(ANALYTICS_FILE),
            new AnalyticsUploader(() => backend, DataFile(PENDING_ANALYTICS_FILE), Runtime.Log, AnalyticsUploadInterval));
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
        // The analytics send their last batch through the backend client on the way out.
        analytics?.Dispose();
        backend?.Dispose();
        preferences?.Dispose();
    }

    private string DataFile(string name) => Path.Combine(Runtime.Application.PersistentDataPath, name);
}
