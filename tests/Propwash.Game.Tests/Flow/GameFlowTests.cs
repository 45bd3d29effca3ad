/*
 * Plays the game through its screens as a player would and checks the state reached, the player's
 * balance and what the platform's ads, store and analytics recorded. Nearly all tests make a
 * FlowDriver on the engine thread, wait for a state, then click controls by path; the connection
 * check alone calls its rule directly. Most waits are on engine time, so a test must let frames
 * run before it expects an ad, a sound or an unload to have taken effect. The start-up
 * interstitial covers the home screen, so tests that go on from there close it first, by
 * themselves or through StartFlightAsync.
 */
using System.Net;
using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Flow;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Services;
using Propwash.Game.UI;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Flow;

/// <summary>The game from its start scene through the menus, a level and its outcomes, on the real backend.</summary>
[Collection(GameFlowCollection.NAME)]
public sealed class GameFlowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Leads from the home screen to the stage selection with the drone on show.
    /// </summary>
    private const string FLY_BUTTON = "DronePanel/Card/SelectButton";

    [Fact]
    public Task FirstLaunchWaitsForThePrivacyAcceptThenLoadsEverythingAndGrantsTheFirstDrone() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress, privacyAccepted: false);
        // Two readings bracket the panel's appearance: absent after 0.9 seconds, present by 3.9.
        flow.RunSeconds(0.9f);
        Assert.Null(ScenePaths.FindActive(flow.Runtime.Scenes, "PrivacyPanel"));
        flow.RunSeconds(3f);
        Assert.NotNull(ScenePaths.FindActive(flow.Runtime.Scenes, "PrivacyPanel"));
        // The main scene holds the GameController, so its absence shows that start-up goes no
        // further until the accept button is clicked.
        Assert.Null(flow.Runtime.Scenes.FindFirstActive<GameController>());

        flow.Click("PrivacyPanel/AcceptButton");
        Assert.True(GDPRService.GetPrivacyAccepted());
        await flow.RunUntilStateAsync<DroneSelectionState>();

        Player player = flow.Game.player;
        Assert.NotNull(player.inventory.GetDroneByType(DroneType.Quadcopter));
        Assert.Equal(1, player.playerData.analyticsData.totalSessions);
        Assert.True(player.playerData.hasAcceptedPrivacy);
        Assert.NotEmpty(flow.Game.catalog.drones);
        // The same object, not an equal copy: a setting changed through Config is thereby changed
        // in the player's data too.
        Assert.Same(player.playerData.settingsData, Config.Instance.settingsData);
        // Counts the warnings whose text begins with "state ". At least one must be there, while a
        // flood of them, such as one for every frame of the start-up, would break the upper bound.
        int ticks = flow.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("state ", StringComparison.Ordinal));
        Assert.InRange(ticks, 1, 100);
    });

    [Fact]
    public Task LoadsThatNeverCompleteTimeOutToNoConnectionAndTryAgainRepeatsTheStartUp() => EngineThread.RunAsync(async () =>
    {
        // Captured by the handler below, so clearing it later brings the title data back for the
        // game already running.
        bool failTitleData = true;
        // Only requests with "title" in their path or query, in any case, are answered with an
        // error; null lets the others through to the real backend.
        var handler = new InterceptingHandler(request => failTitleData && request.PathAndQuery.Contains("title", StringComparison.OrdinalIgnoreCase)
            ? InterceptingHandler.Json("{\"error\":\"down\"}", HttpStatusCode.ServiceUnavailable)
            : null);
        using var flow = new FlowDriver(backend.BaseAddress, handler);
        await flow.RunUntilStateAsync<DataInitState>();
        double entered = flow.Runtime.Time.TimeAsDouble;
        await flow.RunUntilStateAsync<NoConnectionState>();
        // The time-out is 30 seconds of engine time from entering the data state; the half second
        // above it leaves room for the frames around the change.
        Assert.InRange(flow.Runtime.Time.TimeAsDouble - entered, 30.0, 30.5);

        failTitleData = false;
        flow.Click("NoConnectionScreen/Holder/Card/TryAgainButton");
        await flow.RunUntilStateAsync<DroneSelectionState>();
        // The start that timed out had already counted a session, so trying again makes it the
        // second.
        Assert.Equal(2, flow.Game.player.playerData.analyticsData.totalSessions);
    });

    [Fact]
    public Task AnUnreachableBackendShowsNoConnection() => EngineThread.RunAsync(async () =>
    {
        // Nothing is expected to listen on this loopback port, so the connection itself fails,
        // unlike the error answers of the test above.
        using var flow = new FlowDriver(new Uri("http://127.0.0.1:9/"));
        await flow.RunUntilStateAsync<NoConnectionState>();
        Assert.Contains(flow.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be reached", StringComparison.Ordinal));
    });

    /// <summary>
    /// A null refusal means the address is allowed. The rows pair plain http on loopback, by number
    /// and by name, with http and https elsewhere, and the last shows that loopback does not excuse
    /// another scheme.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/health", true)]
    [InlineData("http://localhost/health", true)]
    [InlineData("https://example.org/health", true)]
    [InlineData("http://example.org/health", false)]
    [InlineData("ftp://127.0.0.1/health", false)]
    public void TheConnectionCheckNeedsHttpsAwayFromLoopback(string address, bool allowed) =>
        Assert.Equal(allowed, InitState.RefusalOf(new Uri(address)) == null);

    [Fact]
    public Task TheMarketReturnsToTheMenuThatOpenedIt() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.RunUntilStateAsync<DroneSelectionState>();
        await flow.Harness.Host.RunUntilAsync(() => flow.Harness.Platform.Ads.Showing != null, 5f, "the start-up interstitial");
        // Click throws when another control lies over its target, so this proves that the ad
        // really covers the home screen and that the wait above was needed.
        var covered = Assert.Throws<InvalidOperationException>(() => flow.Click("DroneSelectionScreen/NavigationPanel/IAPMarketButton"));
        Assert.Contains("is covered by AdOverlay", covered.Message, StringComparison.Ordinal);
        await flow.CloseAdAsync();
        flow.Click("DroneSelectionScreen/NavigationPanel/IAPMarketButton");
        Assert.IsType<IAPMarketState>(flow.Controller.CurrentState);
        flow.Click("IAPMarketScreen/ReturnButton");
        Assert.IsType<DroneSelectionState>(flow.Controller.CurrentState);

        // The second round opens the market from the stage selection, so a return that led to a
        // fixed menu would fail one of the two rounds.
        flow.Click(FLY_BUTTON);
        Assert.IsType<StageSelectionState>(flow.Controller.CurrentState);
        flow.Harness.Host.RunFrame(); // the screen shows its player panel on its first frame
        flow.Click("StageSelectionScreen/PlayerPanel/IAPMarketButton");
        flow.Click("IAPMarketScreen/ReturnButton");
        Assert.IsType<StageSelectionState>(flow.Controller.CurrentState);
        flow.Click("StageSelectionScreen/ReturnButton");
        Assert.IsType<DroneSelectionState>(flow.Controller.CurrentState);
    });

    [Fact]
    public Task TheGarageFramesTheShownDroneInTheRoomAboveItsCardAtAnyWindowShape() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.RunUntilStateAsync<DroneSelectionState>();
        await flow.CloseAdAsync();
        Camera camera = CameraController.Instance!.GetComponent<Camera>()!;
        DroneSelectionScreenController home = flow.Controller.viewController.droneSelectionScreenController;

        // Two wide shapes, one taller than wide and one at 4:3, since the room left above the card
        // changes with the window's shape.
        foreach ((int width, int height) in new[] { (1280, 720), (1920, 1080), (800, 1000), (1024, 768) })
        {
            // Browsing is not reset between sizes: each pass ends with a step to the right, so the
            // eight passes walk on through the drones rather than showing the same pair at each
            // size.
            for (int browse = 0; browse < 2; browse++)
            {
                flow.Runtime.GetModule<Display>().ReportSize(width, height);
                // Gives the camera and layout time to settle after the new size or drone; the free
                // area and the corners have to be read after it.
                flow.RunSeconds(1.5f);
                var screen = new Vector2(width, height);
                Engine.UI.Rect free = home.FreeArea();
                // Keeps the check below meaningful by requiring real room: at 1280 by 720 the area
                // must be over 640 wide and 216 high.
                Assert.True(free.Width > width * 0.5f && free.Height > height * 0.3f, $"{width}×{height}: the free area {free} is too small to frame in");
                string drone = flow.Controller.levelController.CurrentDrone.Name;
                foreach (MeshRenderer part in flow.Controller.levelController.CurrentDrone.GetComponentsInChildren<MeshRenderer>())
                {
                    // The three low bits of c choose minimum or maximum per axis, so 0 to 7 give
                    // the eight corners of the bounds: 5 is binary 101, which takes the maximum X,
                    // the minimum Y and the maximum Z.
                    for (int c = 0; c < 8; c++)
                    {
                        Mesh mesh = part.Mesh!;
                        var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                            (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                        Vector3 seen = camera.WorldToScreenPoint(Vector3.Transform(corner, part.Transform.LocalToWorld), screen);
                        // The depth is tested as well because a point behind the camera can still
                        // project to coordinates inside the area.
                        Assert.True(seen.Z > 0f && free.Contains(new Vector2(seen.X, seen.Y)),
                            $"{width}×{height}, {drone}: {part.SceneObject.Name} shows at {seen}, outside the free area {free}");
                    }
                }

                flow.Click("DroneSelectionPanel/RightButton");
            }
        }
    });

    [Fact]
    public Task EscapeAtHomeAsksWhetherToQuitAndTheSettingsOfferQuitToo() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.RunUntilStateAsync<DroneSelectionState>();
        await flow.CloseAdAsync();
        const string QUIT = "QuitPanel/Holder/Card/QuitButton";

        flow.PressKey(Engine.Input.Key.Escape);
        Assert.True(ScenePaths.CanPress(flow.Runtime.Scenes, QUIT), "Escape at home did not ask");
        Assert.Equal("Quit Propwash?", ScenePaths.FindActive(flow.Runtime.Scenes, "QuitPanel/Holder/Card/Title")!.GetComponent<Engine.UI.Text>()!.Value);
        // The same key that raised the question must also take it away, and the half second after
        // it shows that the game stays at home with no late change of state.
        flow.PressKey(Engine.Input.Key.Escape);
        Assert.Null(ScenePaths.FindActive(flow.Runtime.Scenes, "QuitPanel"));
        flow.RunSeconds(0.5f);
        Assert.IsType<DroneSelectionState>(flow.Controller.CurrentState);

        flow.Click("DroneSelectionScreen/NavigationPanel/SettingsButton");
        flow.Click("SettingsPanel/Holder/Card/QuitButton");
        flow.Click("QuitPanel/Holder/Card/CancelButton");
        // CanPress needs the settings' own button to be reachable, so this fails if cancelling
        // closed the settings or left the question lying over them.
        Assert.True(ScenePaths.CanPress(flow.Runtime.Scenes, "SettingsPanel/Holder/Card/ReturnButton"), "cancelling closed more than the question");
        Assert.False(flow.Runtime.Application.QuitRequested);

        flow.Click("SettingsPanel/Holder/Card/QuitButton");
        flow.Click(QUIT);
        Assert.True(flow.Runtime.Application.QuitRequested);
    });

    [Fact]
    public Task EscapeWithThePurchaseDialogOpenCancelsThePurchaseAndStaysInTheMarket() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.RunUntilStateAsync<DroneSelectionState>();
        await flow.Harness.Host.RunUntilAsync(() => flow.Harness.Platform.Ads.Showing != null, 5f, "the start-up interstitial");
        await flow.CloseAdAsync();
        flow.Click("DroneSelectionScreen/NavigationPanel/IAPMarketButton");
        // The packs are not there as soon as the market opens, so the purchase waits until the
        // first one's button can be pressed.
        await flow.Harness.Host.RunUntilAsync(() => ScenePaths.CanPress(flow.Runtime.Scenes, "IAPItemPanel0/PurchaseButton"), 5f, "a coin pack for sale");
        flow.Click("IAPItemPanel0/PurchaseButton");
        Assert.NotNull(flow.Harness.Platform.Store.OpenPurchase);

        flow.PressKey(Engine.Input.Key.Escape);

        Assert.Null(flow.Harness.Platform.Store.OpenPurchase);
        // The one key press is to be used up by the purchase; this check catches the same press
        // reaching the market behind it.
        Assert.IsType<IAPMarketState>(flow.Controller.CurrentState);
    });

    [Fact]
    public Task CollectingEveryCoinCompletesTheLevelAndBanksTheCoinsInTheBackend() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        CollectableItemsController coins = flow.Controller.levelController.CurrentCollectableItemsController;
        int coinCount = coins.coinControllers.Count;
        for (int i = 0; i < coinCount; i++)
        {
            // Puts the drone on one coin at a time and waits for it to go, so each pick-up is
            // finished before the drone is moved to the next.
            await flow.CollectAsync(coins.coinControllers[i]);
        }

        // The last coin counts within a fixed step; the level completes at the next, before the drone flies it.
        await flow.RunUntilStateAsync<LevelCompleteState>();
        // The expected gain is the number of coins times the worth of one: 10 coins at 5 each
        // would bank 50.
        int banked = coinCount * Config.Instance.rulesData.collectableItemCoins;
        Assert.Equal(BackendFixture.STARTING_COINS + banked, flow.Game.player.coins.value);
        // Banking moves the coins, so the flight's own count must be back at zero once the player
        // holds them.
        Assert.Equal(0, flow.Game.level.play.coins.value);
        Assert.Equal(BackendFixture.STARTING_COINS + banked, await StoredBalanceAsync(flow, BackendFixture.STARTING_COINS + banked));

        flow.Click("LevelCompleteScreen/Holder/Card/PlayAgainButton");
        Assert.IsType<LevelStartState>(flow.Controller.CurrentState);
        // The controller fetched before the first flight is asked again: playing again restores
        // the coins in the stage already loaded.
        Assert.Equal(coinCount, coins.RemainingCoinsAmount);

        // The interstitial shown on playing again holds the countdown until it is closed.
        await flow.Harness.Host.RunUntilAsync(() => flow.Harness.Platform.Ads.Showing != null, 5f, "the play-again interstitial");
        // Longer than the whole countdown, so still being in the start state proves that the ad
        // holds the count and does not merely delay its beginning a little.
        flow.RunSeconds(BaseState.TOTAL_COUNT + 2f);
        Assert.IsType<LevelStartState>(flow.Controller.CurrentState);
        await flow.CloseAdAsync();
        // Taken at the ad's closing, so the range below also fails if part of the countdown had
        // already run behind the ad.
        double closed = flow.Runtime.Time.TimeAsDouble;
        await flow.RunUntilStateAsync<LevelState>();

        // The flight starts as "Go!" shows, one count before the countdown's end.
        Assert.InRange(flow.Runtime.Time.TimeAsDouble - closed, BaseState.TOTAL_COUNT - 1.1, BaseState.TOTAL_COUNT - 0.5);
    });

    [Fact]
    public Task AnAdThatComesUpMidFlightPausesTheFlightAndHoldsItsTimer() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        int time = flow.Game.level.play.time;

        // Under the driver's short ads the video loads in a tenth of a second, so the flight is
        // paused almost at once. The three seconds that follow would show in the timer if it still
        // ran.
        AdSystem.Instance!.ShowInterstitialVideo();
        await flow.Harness.Host.RunUntilAsync(() => flow.Harness.Platform.Ads.Showing != null, 5f, "the interstitial");
        flow.RunSeconds(3f);

        Assert.IsType<PauseState>(flow.Controller.CurrentState);
        Assert.Equal(time, flow.Game.level.play.time);
    });

    [Fact]
    public Task CollisionsEndInNoLifeAndARewardedVideoContinuesWithOneLife() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        DroneController drone = flow.Controller.levelController.CurrentDroneController;
        // Touching the bound must cost nothing: the count is still the full three before the real
        // hits begin.
        drone.InvokeCollisionEnterEvent(CollisionLayer.Bound);
        Assert.Equal(3f, flow.Game.level.play.lives.value);
        for (int hit = 0; hit < 3; hit++)
        {
            drone.InvokeCollisionEnterEvent(CollisionLayer.Default);
            // Waits out the time in which the drone cannot be hurt, plus a margin; a hit within it
            // would cost no life and three hits would not end the flight.
            flow.RunSeconds(Config.Instance.rulesData.droneInvulnerableStateTime + 0.2f);
        }

        Assert.IsType<NoLifeState>(flow.Controller.CurrentState);
        flow.Click("NoLifeScreen/Holder/Card/VideoButton");
        flow.WatchRewardedVideo();
        await flow.RunUntilStateAsync<LevelState>();
        Assert.Equal(1f, flow.Game.level.play.lives.value);
        Assert.True(flow.Game.level.session.hasWatchedRewardedVideo);
        Assert.True(flow.Controller.viewController.rateUsPanelController.HasEventPrompt);
    });

    [Fact]
    public Task AnExtraLifeVideoInFlightHoldsTheFlightUntilItIsClosed() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        // With a single life left the extra-life button is to be offered, and the tenth of a
        // second after it gives the screen frames to show it.
        flow.Game.level.play.lives.value = 1f;
        flow.RunSeconds(0.1f);
        flow.Click("RewardedVideoButtons/ExtraLifeRewardedVideoButton");
        Assert.IsType<PauseState>(flow.Controller.CurrentState);
        // Read after the click has paused the flight, so an exact match later means that no time
        // passed behind the video.
        int played = flow.Game.level.play.time;

        flow.WatchRewardedVideo();
        Assert.Equal(played, flow.Game.level.play.time);
        // One second instead of the usual 40, so the flight has to resume promptly once the video
        // is closed.
        await flow.RunUntilStateAsync<LevelState>(1f);
        Assert.Equal(1f + Config.Instance.rulesData.rewardedVideoLives, flow.Game.level.play.lives.value);
    });

    [Fact]
    public Task AnEmptyBatteryEndsInNoBatteryAndARewardedVideoRefillsIt() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        Stat battery = flow.Game.level.play.battery;
        // Set below zero rather than to zero so that the refill can be told apart from a reset: a
        // full charge is added to -0.5, so a maximum of 100 would end at 99.5.
        battery.value = -0.5f;
        // A single frame must be enough for the flight to notice the empty battery.
        flow.Harness.Host.RunFrame();
        Assert.IsType<NoBatteryState>(flow.Controller.CurrentState);

        flow.Click("NoBatteryScreen/Holder/Card/RewardedVideoButton");
        flow.WatchRewardedVideo();
        await flow.RunUntilStateAsync<LevelState>();
        Assert.Equal(battery.maxValue - 0.5f, battery.value);
        Assert.Contains(flow.Harness.Platform.Analytics.Events, e => e.Name == AnalyticsEvents.NO_BATTERY_REWARDED_VIDEO_BUTTON_CLICK);
    });

    [Fact]
    public Task PauseAndExitBanksTheCoinsAndUnloadsTheStage() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        CollectableItemsController coins = flow.Controller.levelController.CurrentCollectableItemsController;
        // Paused while the coin's pick-up sound still plays: the coin counts when the sound has ended.
        CollectableItemController coin = coins.coinControllers[0];
        flow.Controller.levelController.CurrentDrone.Transform.Position = coin.Transform.Position;
        // Shorter than the pick-up sound, so the pause falls between touching the coin and its
        // being counted; the next assertion confirms that.
        flow.RunSeconds(0.1f);
        Assert.True(coin.SceneObject.ActiveInHierarchy, "the coin was taken before its sound had played");
        flow.Click("PauseButtonContainer/PauseButton");
        Assert.IsType<PauseState>(flow.Controller.CurrentState);
        // The sound has to play to its end while the game is paused, or the coin would never be
        // counted here.
        await flow.Harness.Host.RunUntilAsync(() => !coin.SceneObject.ActiveInHierarchy, 5f, "the coin to be taken");
        Assert.Equal(Config.Instance.rulesData.collectableItemCoins, flow.Game.level.play.coins.value);
        flow.Click("PauseScreen/Holder/Card/ContinueButton");
        Assert.IsType<LevelState>(flow.Controller.CurrentState);
        flow.Click("PauseButtonContainer/PauseButton");
        flow.Click("PauseScreen/Holder/Card/ExitButton");

        Assert.IsType<DroneSelectionState>(flow.Controller.CurrentState);
        Assert.Equal(BackendFixture.STARTING_COINS + Config.Instance.rulesData.collectableItemCoins, flow.Game.player.coins.value);
        Assert.Null(flow.Controller.levelController.CurrentStageController);
        // The stage controller is gone at once, but the scene itself is unloaded over later
        // frames, which need to run before it is looked up.
        flow.RunSeconds(0.2f);
        Assert.Null(flow.Runtime.Scenes.GetSceneByBuildIndex((int)SceneIndex.Warehouse));
    });

    [Fact]
    public Task LaunchModeTestFliesTheWarehouseStraightAway() => EngineThread.RunAsync(async () =>
    {
        // The driver applies configure before it loads the start scene, so the launch mode is in
        // place when start-up reads it.
        using var flow = new FlowDriver(backend.BaseAddress, configure: config => config.launchMode = LaunchMode.Test);
        await flow.RunUntilStateAsync<LevelState>();
        Assert.Equal(StageType.Warehouse, flow.Game.level.stageType);
        Assert.Equal(DroneType.Quadcopter, flow.Game.level.droneType);
        Assert.NotNull(flow.Controller.levelController.CurrentStageController);
        // Only a login event that carries a parameter is ruled out; one without a parameter name
        // still passes.
        Assert.DoesNotContain(flow.Harness.Platform.Analytics.Events, e => e.Name == AnalyticsEvents.LOGIN && e.ParameterName != null);
        // The start-up screen goes as the level starts, or it covers the whole flight.
        Assert.False(flow.Controller.viewController.initScreenController.SceneObject.ActiveInHierarchy, "the start-up screen is still over the level");
        Assert.False(flow.Controller.viewController.loaderController.SceneObject.ActiveInHierarchy, "the loader is still over the level");
    });

    /// <summary>The backend's balance once it shows <paramref name="expected"/> (the banking is not awaited), or after a few reads.</summary>
    private static async Task<int> StoredBalanceAsync(FlowDriver flow, int expected)
    {
        // Differs from any balance a caller expects, so the loop reads at least once. It then
        // stops at the first match or after 20 reads, each preceded by a tenth of a second of
        // frames for the banking to go through, and the last value read is returned so that a
        // failing assertion shows what was stored.
        int stored = -1;
        for (int attempt = 0; attempt < 20 && stored != expected; attempt++)
        {
            flow.RunSeconds(0.1f);
            stored = (await flow.Harness.ResolveAsync(CurrencyService.GetCurrency(CurrencyCode.CO), "the balance")).value;
        }

        return stored;
    }
}
