namespace Propwash.Game.Data;

/// <summary>
/// Tunable gameplay and economy rules. These defaults hold until the title data "RulesData" is read; the
/// record read then replaces <c>Config.rulesData</c>.
/// </summary>
public sealed class RulesData
{
    /// <summary>Battery at the start of an attempt; also its maximum.</summary>
    public float initialBattery = 100.0f;

    /// <summary>Lives at the start of an attempt; also their maximum.</summary>
    public int initialLives = 3;

    public float batteryConsumptionRatio = 2.0f;

    /// <summary>Coins added to the attempt per coin collected.</summary>
    public int collectableItemCoins = 50;

    /// <summary>Battery added per battery collected, capped at the maximum.</summary>
    public int collectableItemBattery = 20;

    /// <summary>Seconds of invulnerability after a collision.</summary>
    public float droneInvulnerableStateTime = 3.0f;

    /// <summary>While landed, a collision whose upward impulse exceeds this counts as a lower collision.</summary>
    public float droneImpulseForLowerCollision = 40.0f;

    /// <summary>The extra-life video is offered when lives are at most this.</summary>
    public int livesForRewardedVideo = 1;

    /// <summary>Lives the extra-life video adds, capped at the maximum.</summary>
    public int rewardedVideoLives = 1;

    /// <summary>The extra-battery video is offered (and the bar turns low) at or below this percentage.</summary>
    public int batteryPercentageForRewardedVideo = 20;

    /// <summary>Percentage of the maximum battery the extra-battery video adds; not capped.</summary>
    public int rewardedVideoBatteryPercentage = 50;
}
