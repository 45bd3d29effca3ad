namespace Propwash.Game.Platform.AdNetwork;

/// <summary>
/// A full-screen ad of the network: loaded ahead of time, then shown once. Its events are raised on the
/// main thread, during a frame. Showing uses the loaded ad up; load again for the next showing.
/// </summary>
public abstract class FullScreenAd
{
    private protected FullScreenAd(AdNetworkClient network, AdKind kind, string unitId)
    {
        Network = network;
        Kind = kind;
        UnitId = unitId;
    }

    /// <summary>Raised when a load has filled: the ad can be shown.</summary>
    public event EventHandler? Loaded;

    /// <summary>Raised when a load failed, with the network's reason.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    /// <summary>Raised when the player has closed the ad.</summary>
    public event EventHandler? Closed;

    public AdKind Kind { get; }

    /// <summary>The ad unit of the last load.</summary>
    public string UnitId { get; private protected set; }

    /// <summary>True from a filled load until the ad is shown.</summary>
    public bool IsLoaded { get; internal set; }

    internal bool IsLoading { get; set; }

    /// <summary>A dropped ad loads nothing more and raises no events.</summary>
    internal bool IsDestroyed { get; set; }

    private protected AdNetworkClient Network { get; }

    /// <summary>Shows the loaded ad, or queues it behind the ad on screen; an ad that is not loaded shows nothing.</summary>
    public void Show() => Network.Show(this);

    internal void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

    internal void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));

    internal void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
}
