namespace Propwash.Game.Platform.AdNetwork;

/// <summary>An interstitial of one ad unit (<see cref="AdNetworkClient.CreateInterstitial"/>). Closable a few seconds in.</summary>
public sealed class Interstitial : FullScreenAd
{
    internal Interstitial(AdNetworkClient network, string unitId)
        : base(network, AdKind.Interstitial, unitId)
    {
    }

    public void LoadAd(AdRequest request) => Network.Load(this, request, UnitId);

    /// <summary>Drops the handle: a load in flight ends silently and a queued showing is cancelled.</summary>
    public void Destroy() => Network.Drop(this);
}
