namespace Propwash.Game.Data;

/// <summary>
/// How the in-window ad network behaves: how long a load takes, how often it fills, injected failures
/// (so the game's retry and limit rules can be watched), and how long each format plays. Times in seconds.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>From a load request to its loaded or failed-to-load event.</summary>
    public float LoadLatency { get; init; } = 0.6f;

    /// <summary>The share of loads that fill, 0 to 1; an unfilled load fails with <see cref="NO_FILL_MESSAGE"/>.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>The first this many loads of each kind fail with <see cref="INJECTED_FAILURE_MESSAGE"/>.</summary>
    public int InjectedFailures { get; init; }

    /// <summary>Seeds the fill draw, so a run with a fill rate below 1 repeats.</summary>
    public int Seed { get; init; } = 7;

    public float InterstitialDuration { get; init; } = 5f;

    /// <summary>When the interstitial's close button starts to work.</summary>
    public float InterstitialClosableAfter { get; init; } = 3f;

    /// <summary>A rewarded video pays only when it has played this long.</summary>
    public float RewardedDuration { get; init; } = 10f;

    public const string NO_FILL_MESSAGE = "No fill: the network had no ad for this request.";

    public const string INJECTED_FAILURE_MESSAGE = "Internal error: the load failed (injected failure).";
}
