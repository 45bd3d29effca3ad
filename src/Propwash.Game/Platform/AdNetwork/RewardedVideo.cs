namespace Propwash.Game.Platform.AdNetwork;

/// <summary>
/// The network's one rewarded-video object (<see cref="AdNetworkClient.RewardedVideo"/>): loaded for a unit
/// id, it raises <see cref="Rewarded"/> when it has played to the end, before <see cref="FullScreenAd.Closed"/>.
/// Closed earlier, it raises only Closed.
/// </summary>
public sealed class RewardedVideo : FullScreenAd
{
    /// <summary>What a completed video earns, as the network reports it.</summary>
    public const string REWARD_TYPE = "Reward";

    internal RewardedVideo(AdNetworkClient network)
        : base(network, AdKind.RewardedVideo, "")
    {
    }

    /// <summary>Raised when the video has played to the end.</summary>
    public event EventHandler<AdRewardEventArgs>? Rewarded;

    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        if (!IsLoading)
        {
            UnitId = unitId;
        }

        Network.Load(this, request, unitId);
    }

    internal void RaiseRewarded() => Rewarded?.Invoke(this, new AdRewardEventArgs(REWARD_TYPE, 1));
}
