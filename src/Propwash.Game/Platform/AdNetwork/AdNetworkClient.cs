using Propwash.Engine.Async;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;

namespace Propwash.Game.Platform.AdNetwork;

/// <summary>
/// The ad network the game earns through, shown in the game's own window: interstitials per ad unit and
/// one shared rewarded video, loaded ahead of time with a latency, a fill rate and injected failures
/// (<see cref="AdNetworkSettings"/>), and played on the <see cref="AdOverlay"/> (a full-screen promotion
/// of one of the publisher's titles). Only one ad is on screen at a time: a show asked for meanwhile waits
/// until the one on screen is closed. Every event is raised on the main thread, during a frame; call
/// everything on the main thread.
/// </summary>
public sealed class AdNetworkClient
{
    /// <summary>What the promotion shows when the publisher's titles cannot be read.</summary>
    private static readonly TitleData HOUSE_TITLE = new() { id = "propwash", name = "Propwash" };

    private readonly Log log;
    private readonly Func<PendingResult<IReadOnlyList<TitleData>>?>? creatives;
    private readonly Random fill;
    private readonly List<AdLoadRequest> requests = new();
    private readonly List<FullScreenAd> waiting = new();
    private readonly List<TitleData> titles = new();
    private readonly int[] loadsByKind = new int[2];
    private AdOverlay? overlay;
    private RewardedVideo? rewardedVideo;
    private bool fetchingTitles;
    private int nextTitle;

    /// <param name="settings">Latency, fill, failures and durations.</param>
    /// <param name="log">Where the network writes what it does.</param>
    /// <param name="creatives">Reads the publisher's titles to promote; it returns none while they cannot be read yet (signed out).</param>
    public AdNetworkClient(AdNetworkSettings settings, Log log, Func<PendingResult<IReadOnlyList<TitleData>>?>? creatives = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        Settings = settings;
        this.log = log;
        this.creatives = creatives;
        fill = new Random(settings.Seed);
    }

    public AdNetworkSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>The application id given to <see cref="Initialize"/>.</summary>
    public string AppId { get; private set; } = "";

    /// <summary>The privacy consent passed on to the mediated video network.</summary>
    public bool MediatedNetworkConsent { get; private set; }

    /// <summary>The one rewarded-video object, the same on every read.</summary>
    public RewardedVideo RewardedVideo => rewardedVideo ??= new RewardedVideo(this);

    /// <summary>Every load received, oldest first.</summary>
    public IReadOnlyList<AdLoadRequest> Requests => requests;

    /// <summary>The ad on screen, or none.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Connects the network to the overlay that shows its ads and times its loads (the builder does this).</summary>
    public void Attach(AdOverlay adOverlay)
    {
        ArgumentNullException.ThrowIfNull(adOverlay);
        overlay = adOverlay;
        adOverlay.network = this;
    }

    public void Initialize(string appId)
    {
        ArgumentNullException.ThrowIfNull(appId);
        AppId = appId;
        IsInitialized = true;
        log.Info($"Ad network initialised for app \"{appId}\"");
    }

    public void SetMediatedNetworkConsent(bool consent) => MediatedNetworkConsent = consent;

    /// <summary>A new interstitial handle for <paramref name="unitId"/>.</summary>
    public Interstitial CreateInterstitial(string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        return new Interstitial(this, unitId);
    }

    internal void Load(FullScreenAd ad, AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (ad.IsDestroyed || ad.IsLoading)
        {
            // One load at a time per ad: a second request joins the one in flight.
            return;
        }

        AdOverlay host = RequireOverlay();
        requests.Add(new AdLoadRequest(ad.Kind, unitId, host.Runtime.Time.TimeAsDouble, request));
        ad.IsLoading = true;
        host.After(Settings.LoadLatency, () => FinishLoad(ad));
    }

    internal void Show(FullScreenAd ad)
    {
        if (ad.IsDestroyed)
        {
            return;
        }

        if (!ad.IsLoaded)
        {
            log.Warning($"The {Describe(ad.Kind)} is not loaded: nothing is shown.");
            return;
        }

        if (Showing != null)
        {
            if (Showing != ad && !waiting.Contains(ad))
            {
                waiting.Add(ad);
            }

            return;
        }

        Present(ad);
    }

    internal void Drop(FullScreenAd ad)
    {
        ad.IsDestroyed = true;
        ad.IsLoaded = false;
        waiting.Remove(ad);
    }

    /// <summary>The overlay reports that the rewarded video on screen has played to the end.</summary>
    internal void OnPlayedToEnd()
    {
        if (Showing is RewardedVideo video && !video.IsDestroyed)
        {
            log.Info("Rewarded video played to the end: reward earned");
            video.RaiseRewarded();
        }
    }

    /// <summary>The overlay reports that the player closed the ad on screen.</summary>
    internal void OnClosed()
    {
        FullScreenAd? closed = Showing;
        Showing = null;
        if (closed != null && !closed.IsDestroyed)
        {
            closed.RaiseClosed();
        }

        while (Showing == null && waiting.Count > 0)
        {
            FullScreenAd next = waiting[0];
            waiting.RemoveAt(0);
            if (next.IsLoaded && !next.IsDestroyed)
            {
                Present(next);
            }
        }
    }

    private static string Describe(AdKind kind) => kind == AdKind.Interstitial ? "interstitial" : "rewarded video";

    private AdOverlay RequireOverlay() => overlay ?? throw new InvalidOperationException(
        "The ad network has no overlay to show its ads on: AdSystemBuilder attaches one.");

    private void FinishLoad(FullScreenAd ad)
    {
        ad.IsLoading = false;
        if (ad.IsDestroyed)
        {
            return;
        }

        string? failure = LoadFailure(ad.Kind);
        if (failure != null)
        {
            ad.IsLoaded = false;
            ad.RaiseFailedToLoad(failure);
            return;
        }

        PendingResult<IReadOnlyList<TitleData>>? reading = titles.Count == 0 && !fetchingTitles ? creatives?.Invoke() : null;
        if (reading == null)
        {
            Fill(ad);
            return;
        }

        // The first filled load fetches what to promote, as an ad server sends its creative with the fill.
        fetchingTitles = true;
        reading
            .Then(found =>
            {
                fetchingTitles = false;
                titles.AddRange(found);
                Fill(ad);
            })
            .Catch(e =>
            {
                fetchingTitles = false;
                log.Warning($"The ad network could not read the titles to promote; it shows its house ad: {e.Message}");
                Fill(ad);
            });
    }

    private string? LoadFailure(AdKind kind)
    {
        if (!IsInitialized)
        {
            return "The ad network is not initialised.";
        }

        int made = loadsByKind[(int)kind]++;
        if (made < Settings.InjectedFailures)
        {
            return AdNetworkSettings.INJECTED_FAILURE_MESSAGE;
        }

        return fill.NextDouble() < Settings.FillRate ? null : AdNetworkSettings.NO_FILL_MESSAGE;
    }

    private void Fill(FullScreenAd ad)
    {
        if (ad.IsDestroyed)
        {
            return;
        }

        ad.IsLoaded = true;
        ad.RaiseLoaded();
    }

    private void Present(FullScreenAd ad)
    {
        ad.IsLoaded = false;
        Showing = ad;
        TitleData title = titles.Count == 0 ? HOUSE_TITLE : titles[nextTitle++ % titles.Count];
        log.Info($"Showing the {Describe(ad.Kind)} of unit \"{ad.UnitId}\", promoting {title.name}");
        if (ad.Kind == AdKind.Interstitial)
        {
            RequireOverlay().Present(ad.Kind, title, Settings.InterstitialDuration, Settings.InterstitialClosableAfter);
        }
        else
        {
            RequireOverlay().Present(ad.Kind, title, Settings.RewardedDuration, 0f);
        }
    }
}
