namespace Propwash.Game.Platform.AdNetwork;

/// <summary>The two full-screen formats the network serves.</summary>
public enum AdKind
{
    Interstitial,
    RewardedVideo,
}
