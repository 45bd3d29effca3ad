namespace Propwash.Game.Data;

/// <summary>Counters of this run of the game; never stored.</summary>
public sealed class Session
{
    /// <summary>Levels started in this run.</summary>
    public int totalPlays;

    /// <summary>Set when a rewarded video after losing all lives or all battery has been watched.</summary>
    public bool hasWatchedRewardedVideo;

    /// <summary>Read when the player leaves the market; nothing sets it.</summary>
    public bool hasMadePurchase;

    public bool IsFirstPlay => totalPlays <= 0;
}
