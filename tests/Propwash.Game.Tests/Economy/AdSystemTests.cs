/*
 * Runs the ad system against a simulated network and checks what it requests, shows and pays. Each
 * test builds an AdRig with the network settings it needs, calls Init, then runs the host so that
 * loads, waits and videos can progress. Results are read from the network's request list, the
 * overlay, the log and the callbacks given to the show calls. Times come from the engine's clock,
 * so intervals are checked to within one frame either way.
 */
using System.Numerics;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Content.Economy;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Platform.AdNetwork;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Economy;

/// <summary>The ad system on the in-window ad network, headless: loads, retries, rewards and the overlay.</summary>
public sealed class AdSystemTests
{
    // One frame at the headless host's 60 per second, the resolution of every timing below.
    private const double FRAME = 1.0 / 60.0 + 1e-6;

    [Theory]
    [InlineData("")]
    [InlineData("test-device-7")]
    public void InitPreloadsBothKindsWithoutShowingThem(string testDevice)
    {
        using var rig = new AdRig(new AdNetworkSettings(), testDevice);

        rig.Ads.Init("app-1");
        rig.Host.RunSeconds(2f);

        Assert.True(rig.Network.IsInitialized);
        Assert.True(rig.Network.MediatedNetworkConsent);
        // Collection checks number and order as well as content: exactly two requests,
        // interstitial first. A repeated preload within the two seconds would fail here.
        Assert.Collection(rig.Network.Requests,
            r => Assert.Equal((AdKind.Interstitial, Config.Instance.AdSystemInterstitialID), (r.Kind, r.UnitId)),
            r => Assert.Equal((AdKind.RewardedVideo, Config.Instance.AdSystemRewardedID), (r.Kind, r.UnitId)));
        // Without a test device the requests must carry an empty list, not a list with one blank
        // entry.
        string[] expected = testDevice.Length == 0 ? [] : [testDevice];
        Assert.All(rig.Network.Requests, r => Assert.Equal(expected, r.Request.TestDevices));
        Assert.False(rig.Overlay.IsShowing);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.RewardedVideo)]
    public void AShowAskedForBeforeTheAdHasLoadedShowsItWhenItArrives(AdKind kind)
    {
        using var rig = new AdRig(new AdNetworkSettings { LoadLatency = 1f });
        rig.Ads.Init("app-1");

        // The load started by Init takes one second, so this show comes while it is still in
        // flight and has to wait for it.
        rig.Show(kind);
        rig.Host.RunSeconds(0.5f);
        Assert.False(rig.Overlay.IsShowing);

        // Half the latency has already run, so the ad is due in about half a second; the
        // one-second limit leaves slack.
        rig.Host.RunUntil(() => rig.Overlay.IsShowing, 1f, "the ad to appear once loaded");
        Assert.Equal(kind, rig.Overlay.Kind);
        Assert.Single(rig.Network.Requests, r => r.Kind == kind); // the show joined the preload in flight
    }

    /// <summary>
    /// The first row makes loads fail by injection, the second injects nothing but never fills.
    /// Both must follow the same retry path and differ only in the warning they log.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1f, AdNetworkSettings.INJECTED_FAILURE_MESSAGE)]
    [InlineData(0, 0f, AdNetworkSettings.NO_FILL_MESSAGE)]
    public void FourFailedLoadsInARowAreTheLimitEachRetryingHalfASecondAfterTheFailure(int injectedFailures, float fillRate, string message)
    {
        const float latency = 0.3f;
        using var rig = new AdRig(new AdNetworkSettings { LoadLatency = latency, InjectedFailures = injectedFailures, FillRate = fillRate });
        rig.Ads.Init("app-1");

        // Four loads of 0.3 s with three waits of half a second between them take 2.7 s, so ten
        // seconds leave ample time for a forbidden fifth load to show up.
        rig.Host.RunSeconds(10f);

        foreach (AdKind kind in new[] { AdKind.Interstitial, AdKind.RewardedVideo })
        {
            double[] times = rig.RequestTimes(kind);
            Assert.Equal(4, times.Length);
            for (int i = 1; i < times.Length; i++)
            {
                // The failure arrives a latency after the load; the retry follows it by the reload wait.
                Assert.InRange(times[i] - times[i - 1], latency + AdSystem.ReloadWaitingTime - FRAME, latency + AdSystem.ReloadWaitingTime + FRAME);
            }
        }

        // Each kind has its own failure count: four for the interstitial and four for the rewarded
        // video make eight warnings.
        Assert.Equal(8, rig.Warnings(message));

        // The kinds are given up for the run: shows ask for no load and nothing appears.
        rig.Ads.ShowInterstitialVideo();
        rig.Ads.ShowRewardedVideo(() => { }, null);
        rig.Host.RunSeconds(5f);
        Assert.Equal(8, rig.Network.Requests.Count);
        Assert.False(rig.Overlay.IsShowing);
    }

    [Fact]
    public void AFillAfterThreeFailuresStartsTheCountAgain()
    {
        using var rig = new AdRig(new AdNetworkSettings { LoadLatency = 0.2f, InjectedFailures = 3, InterstitialClosableAfter = 0.5f });
        rig.Ads.Init("app-1");
        rig.Host.RunSeconds(5f);
        // Three failures and one fill make four requests. This also shows that the injected
        // failures count for each kind: three shared between both kinds would leave the
        // interstitial fewer than three.
        Assert.Equal(4, rig.RequestTimes(AdKind.Interstitial).Length);

        rig.Ads.ShowInterstitialVideo();
        // The ad is already loaded, so it must be on screen when the show call returns, without
        // another frame.
        Assert.True(rig.Overlay.IsShowing);
        rig.Host.RunSeconds(1f);
        rig.ClickClose();
        rig.Host.RunSeconds(1f);

        Assert.False(rig.Overlay.IsShowing);
        Assert.Equal(5, rig.RequestTimes(AdKind.Interstitial).Length); // the reload after closing is not refused
    }

    [Fact]
    public void ARewardRunsItsCallbackATenthOfASecondLaterAndReloadsHalfASecondLater()
    {
        using var rig = new AdRig(new AdNetworkSettings { RewardedDuration = 2f });
        rig.Ads.Init("app-1");
        rig.Host.RunSeconds(1f);
        double rewardedAt = -1;
        // The test listens to the network's own reward event, so both delays below are measured
        // from the reward itself and not from the show call.
        rig.Network.RewardedVideo.Rewarded += (_, _) => rewardedAt = rig.Now;
        var completions = new List<double>();
        int hidden = 0;

        rig.Ads.ShowRewardedVideo(() => completions.Add(rig.Now), () => hidden++);
        // The video pays at about 2 s, so the callback and the reload that follow it both fall
        // inside these three seconds.
        rig.Host.RunSeconds(3f);

        Assert.True(rewardedAt > 0, "the network reported no reward");
        double completed = Assert.Single(completions);
        Assert.InRange(completed - rewardedAt, AdSystem.RewardCallbackDelay - FRAME, AdSystem.RewardCallbackDelay + FRAME);
        // Entry 0 is the preload from Init; entry 1 is the reload set off by the reward, while the
        // watched video is still on screen.
        double reload = rig.RequestTimes(AdKind.RewardedVideo)[1];
        Assert.InRange(reload - rewardedAt, AdSystem.ReloadWaitingTime - FRAME, AdSystem.ReloadWaitingTime + FRAME);

        Assert.True(rig.Overlay.IsShowing, "the video stays on screen until the player closes it");
        rig.ClickClose();
        rig.Host.RunSeconds(1f);
        // Closing runs the hidden callback once and must not run the reward callback a second
        // time.
        Assert.Equal((1, 1), (completions.Count, hidden));
        Assert.Equal(3, rig.RequestTimes(AdKind.RewardedVideo).Length); // rewarded, then closed: two reloads
    }

    [Fact]
    public void ARewardedVideoClosedBeforeItsEndPaysNothing()
    {
        using var rig = new AdRig(new AdNetworkSettings());
        rig.Ads.Init("app-1");
        rig.Host.RunSeconds(1f);
        int completed = 0;
        int hidden = 0;
        rig.Ads.ShowRewardedVideo(() => completed++, () => hidden++);
        // These four seconds must stay shorter than the default rewarded duration, or the video
        // would pay before it is closed.
        rig.Host.RunSeconds(4f);

        rig.ClickClose();
        // The long wait after the close would expose a reward that still arrives late.
        rig.Host.RunSeconds(15f);

        Assert.False(rig.Overlay.IsShowing);
        Assert.Equal((0, 1), (completed, hidden));
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterItsFirstSeconds()
    {
        using var rig = new AdRig(new AdNetworkSettings { InterstitialClosableAfter = 3f });
        rig.Ads.Init("app-1");
        rig.Host.RunSeconds(1f);
        rig.Ads.ShowInterstitialVideo();

        rig.Host.RunSeconds(1f);
        rig.ClickClose();
        Assert.True(rig.Overlay.IsShowing);
        // Three seconds less the one already run leaves 2. The early click must neither close the
        // ad nor shorten the countdown.
        Assert.Equal("Close in 2", rig.CloseLabel);

        rig.Host.RunSeconds(2f);
        rig.ClickClose();
        Assert.False(rig.Overlay.IsShowing);
    }

    [Fact]
    public void AnAdAskedForWhileAnotherIsOnScreenWaitsForItToClose()
    {
        using var rig = new AdRig(new AdNetworkSettings { InterstitialClosableAfter = 1f });
        rig.Ads.Init("app-1");
        rig.Host.RunSeconds(1f);

        rig.Ads.ShowInterstitialVideo();
        // Both callbacks may be null; only the order in which the ads appear matters here.
        rig.Ads.ShowRewardedVideo(null, null);
        rig.Host.RunSeconds(2f);
        Assert.Equal(AdKind.Interstitial, rig.Overlay.Kind);

        rig.ClickClose();
        // The waiting video has to be up as soon as the close click is done, with no further
        // running of the host.
        Assert.True(rig.Overlay.IsShowing);
        Assert.Equal(AdKind.RewardedVideo, rig.Overlay.Kind);
    }

    [Fact]
    public void TheOverlayTakesThePressesMeantForTheGame()
    {
        using var rig = new AdRig(new AdNetworkSettings());
        Scene scene = rig.Host.Runtime.Scenes.ActiveScene!;
        var canvas = scene.CreateObject<RectTransform>("GameCanvas").AddComponent<Canvas>();
        var rect = (RectTransform)canvas.SceneObject.CreateChild<RectTransform>("PlayButton").Transform;
        // Anchors from zero to one with no extra size stretch the button over the whole canvas, so
        // it lies beneath the overlay.
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.SceneObject.AddComponent<Image>();
        int pressed = 0;
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => pressed++);
        rig.Ads.Init("app-1");
        rig.Host.RunSeconds(1f);

        // This first click proves that the button does react. Without it, the unchanged count at
        // the end could come from a button that never worked.
        ScreenClick.Click(rig.Host, rect.SceneObject);
        Assert.Equal(1, pressed);
        rig.Ads.ShowInterstitialVideo();
        ScreenClick.Click(rig.Host, rect.SceneObject);

        Assert.Equal(1, pressed);
    }

    [Fact]
    public void ASecondInitStillPaysOneRewardPerVideo()
    {
        using var rig = new AdRig(new AdNetworkSettings { RewardedDuration = 1f });
        rig.Ads.Init("app-1");
        rig.Host.RunSeconds(1f);
        // The second Init runs on a system that is already set up. If it subscribed to the
        // network's events again, one video could run the completion callback twice.
        rig.Ads.Init("app-1");
        rig.Host.RunSeconds(1f);
        int completed = 0;

        rig.Ads.ShowRewardedVideo(() => completed++, null);
        rig.Host.RunSeconds(2f);

        Assert.Equal(1, completed);
    }

    /// <summary>A main scene with the ad system built into it, on a headless engine.</summary>
    private sealed class AdRig : IDisposable
    {
        private readonly GameHarness game = new();

        public AdRig(AdNetworkSettings settings, string testDevice = "")
        {
            // Order matters: the test device id is set before Build and Init, so either may read
            // it, and the network client and the overlay are fetched only after Build has run.
            Scene scene = Host.Runtime.Scenes.CreateScene("Main");
            Config.Instance.adSystemTestDeviceID = testDevice;
            Ads = AdSystemBuilder.Build(scene, settings);
            Network = game.Platform.Ads;
            Overlay = ScreenClick.Find(Host, AdOverlayBuilder.NAME).GetComponent<AdOverlay>()!;
        }

        public Engine.Hosting.HeadlessHost Host => game.Host;

        public AdSystem Ads { get; }

        public AdNetworkClient Network { get; }

        public AdOverlay Overlay { get; }

        public double Now => Host.Runtime.Time.TimeAsDouble;

        public string CloseLabel => Overlay.closeText!.Value;

        public void Show(AdKind kind)
        {
            // Any kind other than Interstitial is shown as a rewarded video, without callbacks.
            if (kind == AdKind.Interstitial)
            {
                Ads.ShowInterstitialVideo();
            }
            else
            {
                Ads.ShowRewardedVideo(null, null);
            }
        }

        /// <summary>
        /// Clicks the real button instead of closing the overlay directly, so a close that comes
        /// too early is refused as it would be for a player.
        /// </summary>
        public void ClickClose() => ScreenClick.Click(Host, ScreenClick.Find(Host, "AdOverlay/CloseButton"));

        /// <summary>
        /// Request times of one kind in the order the network recorded them. The difference between
        /// neighbours is the load time plus the wait before the retry.
        /// </summary>
        public double[] RequestTimes(AdKind kind) => Network.Requests.Where(r => r.Kind == kind).Select(r => r.Time).ToArray();

        /// <summary>
        /// Counts warnings over the whole run, since the log is not cleared between steps; entries
        /// of other levels are left out even if their text matches.
        /// </summary>
        public int Warnings(string containing) =>
            Host.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(containing, StringComparison.Ordinal));

        public void Dispose() => game.Dispose();
    }
}
