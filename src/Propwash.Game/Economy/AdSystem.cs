using System.Collections;
using Propwash.Engine.Routines;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.AdNetwork;

namespace Propwash.Game.Economy;

/// <summary>
/// The game's one front to the ad network (<see cref="GamePlatform.Ads"/>): keeps an interstitial and a
/// rewarded video loaded ahead of time, reloads each 0.5 s after it is used or fails, gives up on a kind
/// after four consecutive failed loads (for the rest of the run), and runs a rewarded video's reward
/// callback 0.1 s after the network reports the reward. Lives in the main scene for the whole run; the
/// network's events arrive on the main thread, and so does everything here.
/// </summary>
public sealed class AdSystem : SingletonBehaviour<AdSystem>
{
    /// <summary>A load is refused once the kind's consecutive attempts reach this count, so at most 4 are made.</summary>
    public const int MaxAdReloadAttempts = 5;

    /// <summary>Seconds waited before every reload.</summary>
    public const float ReloadWaitingTime = 0.5f;

    /// <summary>Seconds between the network's reward and the caller's reward callback.</summary>
    public const float RewardCallbackDelay = 0.1f;

    private readonly Action loadInterstitialAd;
    private readonly Action loadRewardedBasedAd;
    private readonly Action showInterstitial;
    private readonly Action showRewardedVideo;
    private readonly EventHandler onInstertitialAdLoaded;
    private readonly EventHandler<AdFailedToLoadEventArgs> onInstertitialAdFailedToLoad;
    private readonly EventHandler onInterstitialAdClosed;

    private Interstitial? interstitialAd;
    private Action? onInterstitialAdLoaded;
    private int interstitialAdReloadAttempCount;
    private RewardedVideo? rewardBasedVideoAd;
    private Action? onRewardBasedVideoAdLoaded;
    private Action? onRewardedVideoCompleted;
    private Action? onRewardedVideoHidden;
    private int rewardBasedVideoReloadAttempCount;

    public AdSystem()
    {
        loadInterstitialAd = LoadInterstitialAd;
        loadRewardedBasedAd = LoadRewardedBasedAd;
        showInterstitial = () => interstitialAd?.Show();
        showRewardedVideo = () => rewardBasedVideoAd?.Show();
        onInstertitialAdLoaded = OnInstertitialAdLoaded;
        onInstertitialAdFailedToLoad = OnInstertitialAdFailedToLoad;
        onInterstitialAdClosed = OnInterstitialAdClosed;
    }

    /// <summary>
    /// Starts the network with the app id and preloads both kinds. Called on every pass of the start-up:
    /// each call makes a new interstitial (the previous one is dropped) and loads both kinds again; the
    /// shared rewarded video keeps the one set of handlers subscribed the first time, so a reward runs its
    /// callback once.
    /// </summary>
    public void Init(string id)
    {
        AdNetworkClient ads = GamePlatform.Current.Ads;
        ads.Initialize(id);
        ads.SetMediatedNetworkConsent(true);

        if (interstitialAd != null)
        {
            interstitialAd.Loaded -= onInstertitialAdLoaded;
            interstitialAd.FailedToLoad -= onInstertitialAdFailedToLoad;
            interstitialAd.Closed -= onInterstitialAdClosed;
            interstitialAd.Destroy();
        }

        interstitialAd = ads.CreateInterstitial(Config.Instance.AdSystemInterstitialID);
        interstitialAd.Loaded += onInstertitialAdLoaded;
        interstitialAd.FailedToLoad += onInstertitialAdFailedToLoad;
        interstitialAd.Closed += onInterstitialAdClosed;
        LoadInterstitialAd();

        if (rewardBasedVideoAd != ads.RewardedVideo)
        {
            rewardBasedVideoAd = ads.RewardedVideo;
            rewardBasedVideoAd.Loaded += OnRewardBasedAdLoaded;
            rewardBasedVideoAd.FailedToLoad += OnRewardBasedAdFailedToLoad;
            rewardBasedVideoAd.Rewarded += OnRewardBasedAdRewarded;
            rewardBasedVideoAd.Closed += OnRewardBasedAdClosed;
        }

        LoadRewardedBasedAd();
    }

    /// <summary>Shows the interstitial now, or as soon as it has loaded, whatever the player is doing by then. Nothing before <see cref="Init"/>.</summary>
    public void ShowInterstitialVideo()
    {
        if (interstitialAd == null)
        {
            return;
        }

        if (interstitialAd.IsLoaded)
        {
            interstitialAd.Show();
            return;
        }

        LoadInterstitialAd();
        onInterstitialAdLoaded = showInterstitial;
    }

    /// <summary>
    /// Shows a rewarded video now, or as soon as it has loaded. <paramref name="onRewardedVideoCompleted"/> runs
    /// 0.1 s after the video has played to the end; <paramref name="onRewardedVideoHidden"/> when it is closed.
    /// Both replace those of earlier requests. Nothing before <see cref="Init"/>.
    /// </summary>
    public void ShowRewardedVideo(Action? onRewardedVideoCompleted, Action? onRewardedVideoHidden)
    {
        this.onRewardedVideoCompleted = onRewardedVideoCompleted;
        this.onRewardedVideoHidden = onRewardedVideoHidden;
        if (rewardBasedVideoAd == null)
        {
            return;
        }

        if (rewardBasedVideoAd.IsLoaded)
        {
            rewardBasedVideoAd.Show();
            return;
        }

        LoadRewardedBasedAd();
        onRewardBasedVideoAdLoaded = showRewardedVideo;
    }

    /// <summary>The game shows no banners.</summary>
    public void ShowBanner()
    {
    }

    /// <summary>The game shows no banners.</summary>
    public void HideBanner()
    {
    }

    private static AdRequest BuildRequest()
    {
        var builder = new AdRequestBuilder();
        string testDevice = Config.Instance.adSystemTestDeviceID;
        if (!string.IsNullOrEmpty(testDevice))
        {
            builder.AddTestDevice(testDevice);
        }

        return builder.Build();
    }

    private void LoadInterstitialAd()
    {
        interstitialAdReloadAttempCount++;
        if (interstitialAdReloadAttempCount >= MaxAdReloadAttempts || interstitialAd == null)
        {
            return;
        }

        interstitialAd.LoadAd(BuildRequest());
    }

    private void LoadRewardedBasedAd()
    {
        rewardBasedVideoReloadAttempCount++;
        if (rewardBasedVideoReloadAttempCount >= MaxAdReloadAttempts)
        {
            return;
        }

        rewardBasedVideoAd = GamePlatform.Current.Ads.RewardedVideo;
        rewardBasedVideoAd.LoadAd(BuildRequest(), Config.Instance.AdSystemRewardedID);
    }

    private void OnInstertitialAdLoaded(object? sender, EventArgs e)
    {
        Action? onLoaded = onInterstitialAdLoaded;
        onInterstitialAdLoaded = null;
        interstitialAdReloadAttempCount = 0;
        onLoaded?.Invoke();
    }

    private void OnInstertitialAdFailedToLoad(object? sender, AdFailedToLoadEventArgs e)
    {
        Runtime.Log.Warning("Interstitial failed to load: " + e.Message);
        StartRoutine(WaitForReloadRoutine(loadInterstitialAd));
    }

    private void OnInterstitialAdClosed(object? sender, EventArgs e) => StartRoutine(WaitForReloadRoutine(loadInterstitialAd));

    private void OnRewardBasedAdLoaded(object? sender, EventArgs e)
    {
        Action? onLoaded = onRewardBasedVideoAdLoaded;
        onRewardBasedVideoAdLoaded = null;
        rewardBasedVideoReloadAttempCount = 0;
        onLoaded?.Invoke();
    }

    private void OnRewardBasedAdFailedToLoad(object? sender, AdFailedToLoadEventArgs e)
    {
        Runtime.Log.Warning("Rewarded video failed to load: " + e.Message);
        StartRoutine(WaitForReloadRoutine(loadRewardedBasedAd));
    }

    private void OnRewardBasedAdRewarded(object? sender, AdRewardEventArgs e)
    {
        if (onRewardedVideoCompleted != null)
        {
            StartRoutine(OnRewardedVideoCompletedRoutine());
        }

        StartRoutine(WaitForReloadRoutine(loadRewardedBasedAd));
    }

    private void OnRewardBasedAdClosed(object? sender, EventArgs e)
    {
        onRewardedVideoHidden?.Invoke();
        StartRoutine(WaitForReloadRoutine(loadRewardedBasedAd));
    }

    private IEnumerator WaitForReloadRoutine(Action reload)
    {
        yield return new WaitSeconds(ReloadWaitingTime);
        reload();
    }

    private IEnumerator OnRewardedVideoCompletedRoutine()
    {
        yield return new WaitSeconds(RewardCallbackDelay);
        onRewardedVideoCompleted?.Invoke();
    }
}
