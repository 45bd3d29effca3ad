using Propwash.Engine.Async;
using Propwash.Engine.Raylib;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Platform;
using Propwash.Game.Platform.AdNetwork;
using Propwash.Game.Services;

namespace Propwash.Bench;

/// <summary>The game's online start, for the window benches that show the ads and the store over an embedded backend.</summary>
internal static class OnlineServices
{
    /// <summary>Runs frames until signed in, the catalog read, the store started and both ads loaded; the catalog with the store's items.</summary>
    public static Catalog Start(WindowHost host, AdSystem ads, IAPSystem iap)
    {
        WindowWaits.Settle(host, LoginService.LoginWithCustomID("").Then(() => PendingResult<bool>.Resolved(true)), "the login");
        Catalog catalog = WindowWaits.Settle(host, CatalogService.GetCatalog(), "the catalog read");
        catalog.iapItems = WindowWaits.Settle(host, iap.Init(catalog.iapItems), "the store start");
        ads.Init(Config.Instance.AdSystemAppID);
        AdNetworkClient network = host.Runtime.GetModule<GamePlatform>().Ads;
        WindowWaits.RunUntil(host, () => network.RewardedVideo.IsLoaded && network.Requests.Count >= 2, "both ads to load");
        return catalog;
    }
}
