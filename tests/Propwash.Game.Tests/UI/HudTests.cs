/*
 * Drives the flight HUD and the level load screen through a UiHarness and reads back their texts,
 * colours and active flags. The HUD tests share one path: call Init on the level's play, set its
 * values, bind it with levelScreenController.Show, then advance with Frames or Seconds before
 * checking. Binding and running a frame are separate steps, and several tests check what each does
 * on its own. Time passes only through the harness calls, so the waits are exact sums rather than
 * real delays. The formatting tests for flight times and key hints call static methods and need no
 * harness.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Flow;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. That matters here
/// because the UI raises static events, such as SkipButtonClickEvent, which a test running
/// alongside could also trigger.
/// </summary>
[Collection(UiCollection.NAME)]
public sealed class HudTests
{
    /// <summary>
    /// The panel shows one less than the count it is given, with zero shown as "Go!": 3 gives "2",
    /// 2 gives "1" and 1 gives "Go!". The sound belongs to the moment the text has grown to size,
    /// not to the call that shows it.
    /// </summary>
    [Fact]
    public void TheCountdownShowsTwoOneGoThenHidesAndSoundsAsEachTextSettles()
    {
        using var ui = new UiHarness();
        CountdownPanelController countdown = ui.View.levelScreenController.countdownPanelController;
        var sounds = new List<string>();
        countdown.playSound = sounds.Add;
        var level = new Level();
        ui.View.levelScreenController.Show(level);

        var texts = new List<string>();
        foreach (int count in new[] { 3, 2, 1 })
        {
            ui.View.levelScreenController.ShowCountdownPanel(count);
            texts.Add(countdown.countdownText.Value);
            // Each new text restarts from zero scale, so this must be read before any time passes.
            Assert.Equal(0f, countdown.Transform.LocalScale.X);
            ui.Seconds(0.2f);
            // At 0.2 s only the sounds of earlier counts have played (none for 3, one for 2). By
            // 0.35 s this count's own sound is added, which places it between those two moments.
            Assert.Equal(3 - count, sounds.Count);
            ui.Seconds(0.15f);
            Assert.Equal(4 - count, sounds.Count);
        }

        // "Go!" is the start of the flight; it stays up a moment and then goes by itself.
        Assert.True(countdown.SceneObject.ActiveSelf);
        // "Go!" has already been up for 0.35 s when the loop ends, so this wait brings it to
        // GO_SECONDS plus 0.1 s, just past the point where it must have hidden itself.
        ui.Seconds(CountdownPanelController.GO_SECONDS - 0.25f);

        Assert.Equal(["2", "1", "Go!"], texts);
        Assert.False(countdown.SceneObject.ActiveSelf);
        Assert.Equal([CountdownPanelController.COUNTDOWN_SOUND, CountdownPanelController.COUNTDOWN_SOUND, CountdownPanelController.COUNTDOWN_SOUND], sounds);

        // Counts outside the usual run: 4 still follows the one-less rule, while a negative count
        // hides the panel instead of showing a number.
        countdown.Show(4);
        Assert.Equal("3", countdown.countdownText.Value);
        countdown.Show(-1);
        Assert.False(countdown.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Images are created only when a level is bound, and only for lives beyond those already
    /// there. A frame merely switches existing images on or off, which keeps the per-frame path
    /// free of object creation.
    /// </summary>
    [Fact]
    public void LifeImagesAreReusedAcrossPlaysAndOnlyAddedWhenMoreLivesMustShow()
    {
        using var ui = new UiHarness();
        PlayPanelController panel = ui.View.levelScreenController.playPanelController;
        var level = new Level();
        level.play.Init();
        level.play.lives.value = 3;
        ui.View.levelScreenController.Show(level);
        // Copied into a new list, so that changes the panel makes to its own list cannot alter
        // what is compared later.
        var first = new List<SceneObject>(panel.livesImages);

        var next = new Level();
        next.play.Init();
        next.play.lives.value = 3;
        ui.View.levelScreenController.Show(next);
        Assert.Equal(first, panel.livesImages);

        // No new Show is needed for a lower count: the next frame reads the bound play and turns
        // off the images from index 1 up.
        next.play.lives.value = 1;
        ui.Frames(1);
        Assert.Equal([true, false, false], panel.livesImages.ConvertAll(static i => i.ActiveSelf));

        // Lives above the images laid out do not create any per frame; the next bind does.
        next.play.lives.value = 5;
        ui.Frames(1);
        Assert.Equal(3, panel.livesImages.Count);
        ui.View.levelScreenController.Show(next);
        Assert.Equal(5, panel.livesImages.Count);
        // The first three must be the same objects in the same order; the two new ones are
        // appended behind them.
        Assert.Equal(first, panel.livesImages.GetRange(0, 3));
        Assert.All(panel.livesImages, static i => Assert.True(i.ActiveSelf));
        // An added image has to sit under the template's parent, or it would not be placed in the
        // row with the others.
        Assert.Same(panel.livesImageTemplate.Transform.Parent, panel.livesImages[4].Transform.Parent);
    }

    /// <summary>
    /// The rows stand on both sides of each limit. The life offer needs exactly one life among the
    /// counts tried, and the battery offer includes its limit: 20.1 percent shows nothing, 20
    /// percent shows it. The last row has both at once, so neither offer suppresses the other.
    /// </summary>
    [Theory]
    [InlineData(3, 100f, false, false)]
    [InlineData(2, 100f, false, false)]
    [InlineData(1, 100f, true, false)]
    [InlineData(3, 20.1f, false, false)]
    [InlineData(3, 20f, false, true)]
    [InlineData(1, 5f, true, true)]
    public void TheVideoOffersShowAtOneLifeAndAtTwentyPercentBatteryWithTheGaugeTurningRed(int lives, float batteryPercent, bool lifeOffer, bool batteryOffer)
    {
        using var ui = new UiHarness();
        var level = new Level();
        level.play.Init();
        level.play.lives.value = lives;
        // With a maximum of 100 the raw battery value equals its percentage, and the gauge's fill
        // is that value over 100, so 20 gives 0.2.
        level.play.battery.maxValue = 100f;
        level.play.battery.value = batteryPercent;
        ui.View.levelScreenController.Show(level);
        ui.Frames(1);

        RewardedVideoButtonsController offers = ui.View.levelScreenController.rewardedVideoButtonsController;
        PlayPanelController panel = ui.View.levelScreenController.playPanelController;
        Assert.Equal(lifeOffer, offers.extraLifeRewardedVideoButton.SceneObject.ActiveSelf);
        Assert.Equal(batteryOffer, offers.extraBatteryRewardedVideoButton.SceneObject.ActiveSelf);
        Assert.Equal(batteryOffer ? panel.noBatteryColor : panel.batteryColor, panel.batteryImage.Color);
        Assert.Equal(batteryPercent / 100f, panel.batteryImage.FillAmount, 4);

        // A rewarded life lifts lives back above the threshold and the offer goes.
        level.play.lives.value = 2;
        ui.Frames(1);
        Assert.False(offers.extraLifeRewardedVideoButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Values are rounded to one decimal, not cut: 2.54 gives "2.5" and 99.96 carries over to
    /// "100.0". A tiny negative such as -0.04 must lose its sign, or a resting drone would flicker
    /// between "0.0" and "-0.0". Whole numbers keep their ".0".
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(7f, "7.0")]
    [InlineData(2.54f, "2.5")]
    [InlineData(-0.04f, "0.0")]
    [InlineData(99.96f, "100.0")]
    public void ReadOutsShowOneDecimalDigit(float value, string shown)
    {
        using var ui = new UiHarness();
        var level = new Level();
        level.play.Init();
        level.play.droneStatsData.height = value;
        level.play.droneStatsData.horizontalSpeed = value;
        level.play.coins.value = 1250;
        ui.View.levelScreenController.Show(level);
        ui.Frames(1);

        DroneStatsPanelController stats = ui.View.levelScreenController.playPanelController.droneStatsPanelController;
        Assert.Equal(shown, stats.heightValueText.Value);
        Assert.Equal(shown, stats.horizontalSpeedValueText.Value);
        Assert.Equal("1250", ui.View.levelScreenController.playPanelController.coinsText.Value);
    }

    /// <summary>
    /// Show must fill in every read-out itself. If it left that to the next frame, the old play's
    /// single life, life offer and height of 4.2 would still be visible for a moment.
    /// </summary>
    [Fact]
    public void TheHudShowsTheNewPlaysValuesFromTheFirstFrameAndItsRunningTime()
    {
        using var ui = new UiHarness();
        var old = new Level();
        old.play.Init();
        old.play.lives.value = 1;
        old.play.droneStatsData.height = 4.2f;
        ui.View.levelScreenController.Show(old);
        ui.Frames(1);

        // A new play is bound: nothing of the old one shows, before any frame has run.
        var level = new Level();
        // Lives are not set for this play, so the three images expected below come from what Init
        // gives.
        level.play.Init();
        level.play.droneStatsData.height = 0.3f;
        ui.View.levelScreenController.Show(level);
        PlayPanelController panel = ui.View.levelScreenController.playPanelController;
        RewardedVideoButtonsController offers = ui.View.levelScreenController.rewardedVideoButtonsController;
        Assert.Equal(3, panel.livesImages.Count(image => image.ActiveSelf));
        Assert.False(offers.extraLifeRewardedVideoButton.SceneObject.ActiveSelf);
        Assert.False(offers.extraBatteryRewardedVideoButton.SceneObject.ActiveSelf);
        Assert.Equal("0.3", panel.droneStatsPanelController.heightValueText.Value);
        Assert.Equal(("0:00", ".00"), (panel.timeText!.Value, panel.timeHundredthsText!.Value));

        // Running time is kept as a count of fixed steps, so 65.24 s is turned into the nearest
        // whole number of steps. It then reads as "1:05" in the main text and ".24" in the
        // separate hundredths text.
        level.play.steps = (int)MathF.Round(65.24f / ui.Runtime.Time.FixedDeltaTime);
        ui.Frames(1);
        Assert.Equal(("1:05", ".24"), (panel.timeText.Value, panel.timeHundredthsText.Value));
    }

    /// <summary>
    /// Hundredths are cut, not rounded, so 59.999 stays at "0:59.99" and never shows sixty seconds.
    /// As a float, 83.46 is stored slightly below that value, yet it must still read ".46", so the
    /// cut may not lose a hundredth to float error. The display has a ceiling: 6000 s, a hundred
    /// minutes, reads "99:59.00".
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(1f, "0:01.00")]
    [InlineData(59.999f, "0:59.99")]
    [InlineData(83.46f, "1:23.46")]
    [InlineData(6000f, "99:59.00")]
    public void FlightTimesReadAsMinutesSecondsAndHundredths(float seconds, string shown) =>
        Assert.Equal(shown, FlightTime.Format(seconds));

    /// <summary>
    /// Compares flying frames with the same number of idle ones, so whatever a frame allocates
    /// anyway cancels out and only the cost of changing values is left.
    /// </summary>
    [Fact]
    public void AFlightFrameWithCoinsBatteryHeightAndSpeedsChangingAllocatesNothingOnceItsTextsAreKnown()
    {
        using var ui = new UiHarness();
        var level = new Level();
        level.play.Init();
        ui.View.levelScreenController.Show(level);
        ui.View.levelScreenController.ShowInputPanel(new PlayerData());
        Play play = level.play;
        void Fly(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Every value repeats after 40 frames, so the set of texts is limited and can be
                // learned in the warm-up. A value outside this cycle would need a new string and
                // spoil the measurement.
                play.coins.value = (i % 40) * 50;
                // The charge falls from full to 1 - 39/60, or 35 percent, which stays above the 20
                // percent limit, so the battery offer does not open during the measurement.
                play.battery.value = play.battery.maxValue * (1f - ((i % 40) / 60f));
                play.droneStatsData.height = (i % 40) * 0.1f;
                play.droneStatsData.verticalSpeed = ((i % 40) - 20) * 0.1f;
                play.droneStatsData.horizontalSpeed = (i % 40) * 0.3f;
                play.steps = (i % 40) * 37;
                ui.Frames(1);
            }
        }

        // Two full cycles before measuring, so each text the flight will show has already been
        // made once.
        Fly(80);
        long baseline = Allocated(() => ui.Frames(80));
        long flying = Allocated(() => Fly(80));

        Assert.True(flying <= baseline, $"flying allocated {flying} bytes against {baseline} for idle frames");
    }

    /// <summary>
    /// Five showings must give five different tips, and only the sixth may repeat one.
    /// </summary>
    [Fact]
    public void TipsDoNotRepeatUntilEveryTipHasBeenShown()
    {
        using var ui = new UiHarness();
        var content = new ContentData();
        for (int i = 0; i < 5; i++)
        {
            content.tips.Add(new Post("tip" + i, DateTime.Now, "", "Tip number " + i));
        }

        ui.View.levelLoadScreenController.Init(content);
        TipsPanelController tips = ui.View.levelLoadScreenController.tipsPanelController;
        // A draw stuck at 3 forces a clash on every later showing. A tip already shown is passed
        // over for the next free one, wrapping from 4 to 0, which gives 3, 4, 0 and so on. Once
        // all five are used the record starts afresh, so the sixth draw gets 3 again.
        tips.drawIndex = static _ => 3;
        var shown = new List<string>();
        var level = new Level();
        for (int i = 0; i < 6; i++)
        {
            ui.View.levelLoadScreenController.Show(level);
            shown.Add(tips.tipText.Value);
        }

        Assert.Equal(5, new HashSet<string>(shown.GetRange(0, 5)).Count);
        Assert.Equal(">> Tip number 3", shown[0]);
        Assert.Equal(">> Tip number 4", shown[1]);
        Assert.Equal(">> Tip number 0", shown[2]);
        Assert.Equal(">> Tip number 3", shown[5]);
    }

    [Fact]
    public void TheLoadScreenShowsTheLevelsPicturesAndNamesAndTheStartButtonOnceTheStageIsReady()
    {
        using var ui = new UiHarness();
        LevelLoadScreenController screen = ui.View.levelLoadScreenController;
        int skipped = 0;
        void Skip() => skipped++;
        // The event is static and outlives the harness, so the handler must come off in the
        // finally block even when an assertion fails; otherwise later clicks would still reach it.
        LevelLoadScreenController.SkipButtonClickEvent += Skip;
        try
        {
            screen.Init(new ContentData());
            screen.Show(new Level { droneType = DroneType.UFO, stageType = StageType.Warehouse });
            Assert.Equal("UFO", screen.droneTypeText.Value);
            Assert.Equal("WAREHOUSE", screen.stageTypeText.Value);
            // Thumbnails are looked up by the enum's integer value, so the order of the picture
            // arrays has to follow the order of DroneType and StageType.
            Assert.Same(screen.droneThumbs[(int)DroneType.UFO], screen.droneThumbImage.Texture);
            Assert.Same(screen.stageThumbs[(int)StageType.Warehouse], screen.stageThumbImage.Texture);
            Assert.False(screen.skipButton.SceneObject.ActiveSelf);

            screen.ShowSkipButton();
            ui.Frames(1);
            ui.Click(screen.skipButton);
            Assert.Equal(1, skipped);

            screen.Hide();
            Assert.False(screen.droneThumbImage.SceneObject.ActiveSelf);
            Assert.False(screen.stageThumbImage.SceneObject.ActiveSelf);
        }
        finally
        {
            LevelLoadScreenController.SkipButtonClickEvent -= Skip;
        }
    }

    /// <summary>
    /// The left text covers the W/S and A/D pairs, the right text the arrow keys; the mode decides
    /// what each pair flies. From Mode_01 to Mode_02 forward and climb change sides, and from
    /// Mode_01 to Mode_03 turn and sideways do.
    /// </summary>
    [Theory]
    [InlineData(InputMode.Mode_01, "W / S  forward · A / D  turn", "Up / Down  climb · Left / Right  sideways")]
    [InlineData(InputMode.Mode_02, "W / S  climb · A / D  turn", "Up / Down  forward · Left / Right  sideways")]
    [InlineData(InputMode.Mode_03, "W / S  forward · A / D  sideways", "Up / Down  climb · Left / Right  turn")]
    public void TheKeysHintNamesTheBoundKeysByWhatTheyFly(InputMode mode, string left, string right)
    {
        Assert.Equal((left, right), InputHintPanelController.Texts(mode, new KeyBindings()));
        var rebound = new KeyBindings();
        Assert.Null(rebound.Bind(BoundAction.LeftStickUp, Engine.Input.Key.I, mode));
        Assert.Equal("I" + left[1..], InputHintPanelController.Texts(mode, rebound).Left);
    }

    /// <summary>
    /// The hint depends on two things: a low session count and not having been dismissed. One
    /// session shows it and twenty do not; the exact limit between them is not pinned here.
    /// </summary>
    [Fact]
    public void TheKeysHintShowsOnANewPlayersFirstFlightsForTheirModeUntilDismissed()
    {
        using var ui = new UiHarness();
        LevelScreenController hud = ui.View.levelScreenController;
        InputHintPanelController hint = hud.inputHintPanelController!;
        var player = new PlayerData();
        player.analyticsData.totalSessions = 1;
        player.settingsData.inputMode = InputMode.Mode_02;
        hud.Show(new Level());

        hud.ShowInputPanel(player);
        Assert.True(hint.SceneObject.ActiveSelf);
        Assert.Equal(InputHintPanelController.Texts(InputMode.Mode_02, new KeyBindings()).Left, hint.leftStickText.Value);
        Assert.Contains("climb", hint.leftStickText.Value, StringComparison.Ordinal);

        ui.Frames(1);
        ui.Click(hint.dismissButton);
        Assert.False(hint.SceneObject.ActiveSelf);
        // Asking again for the same player must not bring the hint back, since the dismissal is
        // remembered on the panel.
        hud.ShowInputPanel(player);
        Assert.False(hint.SceneObject.ActiveSelf);

        var veteran = new PlayerData();
        veteran.analyticsData.totalSessions = 20;
        // Clears the earlier dismissal, so that only the session count can be what keeps the hint
        // hidden for this player.
        hint.isDismissed = false;
        hud.ShowInputPanel(veteran);
        Assert.False(hint.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Returns the bytes allocated on the calling thread while the action runs. The counter only
    /// grows and is not lowered by a collection, so the difference is total allocation, not memory
    /// still in use. Work done on other threads is not counted.
    /// </summary>
    private static long Allocated(Action frames)
    {
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
