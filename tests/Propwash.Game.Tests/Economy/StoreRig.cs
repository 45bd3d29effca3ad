using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Economy;
using Propwash.Game.Economy;
using Propwash.Game.Platform.InAppStore;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Economy;

/// <summary>
/// A main scene with in-app purchasing built into it, on a headless engine, counting the purchases it
/// announces (announcements of other tests' engines, which run side by side, are left out).
/// </summary>
internal sealed class StoreRig : IDisposable
{
    private readonly Action<string> countPurchase;

    public StoreRig(StoreSettings settings, GameHarness? game = null)
    {
        Game = game ?? new GameHarness();
        Scene scene = Host.Runtime.Scenes.CreateScene("Main");
        IAP = IAPSystemBuilder.Build(scene, settings);
        Store = Game.Platform.Store;
        countPurchase = id =>
        {
            if (EngineRuntime.Current == Host.Runtime)
            {
                Announced.Add(id);
                OnAnnounced?.Invoke(id);
            }
        };
        IAPSystem.ProcessPurchaseEvent += countPurchase;
    }

    public GameHarness Game { get; }

    public HeadlessHost Host => Game.Host;

    public IAPSystem IAP { get; }

    public InAppStoreClient Store { get; }

    /// <summary>Product ids announced by this engine's IAP system.</summary>
    public List<string> Announced { get; } = new();

    /// <summary>Runs for each announcement of this engine, as the market state's handler would.</summary>
    public Action<string>? OnAnnounced { get; set; }

    public void Click(string path) => ScreenClick.Click(Host, ScreenClick.Find(Host, path));

    public bool Logged(string containing) => Host.Runtime.Log.Entries.Any(e => e.Message.Contains(containing, StringComparison.Ordinal));

    public void Dispose()
    {
        IAPSystem.ProcessPurchaseEvent -= countPurchase;
        Game.Dispose();
    }
}
