/*
 * Builds the level-load screen and the in-flight HUD as trees of UI objects under the given
 * canvas, and wires them to the controllers that drive them. Each builder makes a panel, adds its
 * controller, stores in it the texts, images and buttons that change at run time, and returns it
 * for the caller to keep. BuildLevelScreen gathers the HUD parts this way, and BuildPlayPanel
 * nests the drone read-outs one level deeper. No state is kept between calls. Children are made
 * back to front, since later ones draw over earlier ones, so the order of calls is part of the
 * layout.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Content.Input;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The level-load screen and the HUD. The HUD keeps to the edges so the flight view stays clear.</summary>
public static class LevelScreensBuilder
{
    public static LevelLoadScreenController BuildLevelLoadScreen(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, "LevelLoadScreen");
        // Made first so that it lies behind the rest. With raycast on, it catches presses that
        // miss the START button, so they don't reach a screen underneath.
        UiKit.Fill(UiKit.Stretch(screen, "Background"), UiTheme.Ink, raycast: true);
        UiKit.Label(screen, "Title", "GET READY", UiTheme.TITLE, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -70f), new Vector2(1000f, 90f), bold: true);
        LevelLoadScreenController controller = screen.AddComponent<LevelLoadScreenController>();

        (controller.droneThumbImage, controller.droneTypeText) = Thumb(screen, "Drone", "DRONE", new Vector2(-330f, 60f));
        (controller.stageThumbImage, controller.stageTypeText) = Thumb(screen, "Stage", "STAGE", new Vector2(330f, 60f));
        // Thumb leaves its pictures without a texture and its names blank, because the choice of
        // drone and stage isn't known at build time. The controller gets the full picture sets to
        // choose from.
        controller.droneThumbs = UiPictures.AllDrones();
        controller.stageThumbs = UiPictures.AllStages();

        // Stands just above the START button: that one starts 60 up and is 110 high, so it ends at
        // 170, and the tips begin at 200.
        SceneObject tips = UiKit.Place(screen, "TipsPanel", UiKit.Bottom, new Vector2(0f, 200f), new Vector2(1300f, 110f));
        TipsPanelController tipsController = tips.AddComponent<TipsPanelController>();
        tipsController.tipText = UiKit.Label(tips, "TipText", "", UiTheme.BODY, UiTheme.TextMuted, UiKit.Center, Vector2.Zero, new Vector2(1300f, 110f), wrap: true);
        controller.tipsPanelController = tipsController;
        controller.skipButton = UiKit.Button(screen, "SkipButton", "START", UiTheme.Primary, UiKit.Bottom, new Vector2(0f, 60f), new Vector2(420f, 110f), IconKind.Play, UiTheme.HEADING - 6f);
        return controller;
    }

    /// <summary>
    /// Builds one captioned picture card and returns just the two parts that change, which the
    /// caller stores through a tuple assignment. The cards are 560 wide and centred 330 to either
    /// side, so they leave a gap of 100 between them. The word in "what" prefixes the object names,
    /// which keeps the two cards apart in the scene tree.
    /// </summary>
    private static (RawImage Image, Text Name) Thumb(SceneObject screen, string what, string caption, Vector2 position)
    {
        SceneObject card = UiKit.Panel(screen, what + "Card", UiKit.Center, position, new Vector2(560f, 500f), UiTheme.Panel);
        UiKit.Label(card, "Caption", caption, UiTheme.CAPTION, UiTheme.TextMuted, UiKit.Top, new Vector2(0f, -22f), new Vector2(500f, 34f), bold: true);
        SceneObject picture = UiKit.Place(card, what + "ThumbImage", UiKit.Top, new Vector2(0f, -72f), new Vector2(UiPictures.PICTURE_WIDTH, UiPictures.PICTURE_HEIGHT));
        RawImage image = picture.AddComponent<RawImage>();
        // The picture is only for show, so it must not take pointer hits.
        image.RaycastTarget = false;
        Text name = UiKit.Label(card, what + "TypeText", "", UiTheme.HEADING, UiTheme.TextLight, UiKit.Bottom, new Vector2(0f, 26f), new Vector2(500f, 64f), bold: true);
        return (image, name);
    }

    public static LevelScreenController BuildLevelScreen(SceneObject canvas)
    {
        // The order of the builders below sets what covers what: the touch input panels lie
        // lowest, the read-outs, video buttons, countdown and control hint come over them, and the
        // pause button is made last so that no part of the HUD can cover it.
        SceneObject screen = UiKit.Screen(canvas, "LevelScreen");
        LevelScreenController controller = screen.AddComponent<LevelScreenController>();
        controller.inputPanelsController = InputPanelsBuilder.Build(screen);
        controller.playPanelController = BuildPlayPanel(screen);
        controller.rewardedVideoButtonsController = BuildRewardedVideoButtons(screen);
        controller.countdownPanelController = BuildCountdown(screen);
        controller.inputHintPanelController = BuildInputHint(screen);

        SceneObject pause = UiKit.Place(screen, "PauseButtonContainer", UiKit.TopRight, new Vector2(-UiTheme.MARGIN, -UiTheme.MARGIN), new Vector2(96f, 96f));
        // The radius of 48 is half the 96 side, which makes the button a circle. Change the two
        // together, along with the container's size.
        controller.pauseButton = UiKit.Button(pause, "PauseButton", "", UiTheme.Quiet, UiKit.Center, Vector2.Zero, new Vector2(96f, 96f), IconKind.Pause, radius: 48f);
        return controller;
    }

    private static PlayPanelController BuildPlayPanel(SceneObject screen)
    {
        // The panel fills the screen so that its read-outs can hang from the screen's own corners
        // and edges. It gets no fill here, because one that took raycasts would cover the input
        // panels built before it.
        SceneObject panel = UiKit.Stretch(screen, "PlayPanel");
        PlayPanelController controller = panel.AddComponent<PlayPanelController>();

        // A radius of 42, half the height of 84, gives the rounded pill ends. Inside, the icon
        // spans 14 to 72 and the text 86 to 256, which leaves 14 free at the right end of the 270
        // width.
        SceneObject coins = UiKit.Panel(panel, "CoinsPanel", UiKit.TopLeft, new Vector2(UiTheme.MARGIN, -UiTheme.MARGIN), new Vector2(270f, 84f), UiTheme.Panel, 42f);
        UiKit.Icon(coins, "CoinIcon", IconKind.Coin, UiTheme.Gold, UiKit.Left, new Vector2(14f, 0f), 58f);
        controller.coinsText = UiKit.Label(coins, "CoinsText", "0", UiTheme.HEADING - 4f, UiTheme.TextLight, UiKit.Left, new Vector2(86f, 0f), new Vector2(170f, 70f), TextAnchor.MiddleLeft, bold: true);

        SceneObject lives = UiKit.Place(panel, "LivesPanel", UiKit.TopLeft, new Vector2(UiTheme.MARGIN + 8f, -UiTheme.MARGIN - 100f), new Vector2(420f, 60f));
        // The row places the hearts, so a heart's own position doesn't matter. At 56 wide with 10
        // between them, six hearts take 386 of the 420 width, while seven would need 452 and run
        // past the panel.
        lives.AddComponent<RowLayout>().spacing = 10f;
        // The controller is given the whole scene object and not just its image, as it serves as
        // the template for the life icons.
        controller.livesImageTemplate = UiKit.Icon(lives, "LifeImage", IconKind.Heart, UiTheme.Danger, UiKit.Left, Vector2.Zero, 56f).SceneObject;

        // The extra 120 to the left leaves room for the pause button in the same corner, which is
        // 96 wide, plus a gap of 24. A wider pause button needs a larger shift here.
        SceneObject battery = UiKit.Panel(panel, "BatteryPanel", UiKit.TopRight, new Vector2(-UiTheme.MARGIN - 120f, -UiTheme.MARGIN), new Vector2(340f, 84f), UiTheme.Panel, 42f);
        UiKit.Icon(battery, "BatteryIcon", IconKind.Battery, UiTheme.TextLight, UiKit.Left, new Vector2(16f, 0f), 60f);
        controller.batteryImage = UiKit.Bar(battery, "BatteryGauge", UiKit.Left, new Vector2(92f, 0f), new Vector2(222f, 26f), UiTheme.Success);
        // The same colour the gauge was just built with, so the bar looks right before the
        // controller first sets it. Keep the two equal.
        controller.batteryColor = UiTheme.Success;
        controller.noBatteryColor = UiTheme.Danger;

        // The running time, under the read-outs: whole seconds and hundredths meet at the panel's middle.
        SceneObject clock = UiKit.Panel(panel, "TimePanel", UiKit.Top, new Vector2(0f, -UiTheme.MARGIN - 96f), new Vector2(240f, 68f), UiTheme.Panel, 34f);
        // Two labels are used so that the hundredths can be smaller and dimmer. Their boxes share
        // an edge 30 right of the centre: this one spans -110 to 30 and the next 30 to 110. This
        // one is aligned right and the other left, so the digits meet at that edge, and a longer
        // time such as 10:00 grows to the left without moving the hundredths.
        controller.timeText = UiKit.Label(clock, "TimeText", "0:00", UiTheme.HEADING - 6f, UiTheme.TextLight, UiKit.Center, new Vector2(-40f, 0f), new Vector2(140f, 60f), TextAnchor.MiddleRight, bold: true);
        controller.timeHundredthsText = UiKit.Label(clock, "TimeHundredthsText", ".00", UiTheme.LABEL, UiTheme.TextMuted, UiKit.Center, new Vector2(70f, -3f), new Vector2(80f, 60f), TextAnchor.MiddleLeft, bold: true);

        // The split against a ghost at each coin, under the clock; shown for a moment, then gone.
        controller.splitPanel = UiKit.Panel(panel, "SplitPanel", UiKit.Top, new Vector2(0f, -UiTheme.MARGIN - 172f), new Vector2(200f, 60f), UiTheme.Panel, 30f);
        // The top-centre column stacks downwards from the margin: read-outs from 0 to 84, clock
        // from 96 to 164, split from 172 to 232. A change to one height means moving whatever is
        // below it.
        controller.splitText = UiKit.Label(controller.splitPanel, "SplitText", "", UiTheme.HEADING - 8f, UiTheme.TextLight, UiKit.Center, Vector2.Zero, new Vector2(190f, 56f), bold: true);
        // Hidden from the start, as there is no split to show until a coin is reached. The
        // controller holds the panel itself so that it can switch the background and text
        // together.
        controller.splitPanel.SetActive(false);
        // The split text has three cases, each with its own colour: ahead of the ghost, behind it,
        // and level with it.
        controller.aheadColor = UiTheme.Success;
        controller.behindColor = UiTheme.Danger;
        controller.levelColor = UiTheme.TextLight;

        controller.droneStatsPanelController = BuildDroneStats(panel);
        return controller;
    }

    /// <summary>The height, climb and speed read-outs at the top centre of <paramref name="parent"/>.</summary>
    internal static DroneStatsPanelController BuildDroneStats(SceneObject parent)
    {
        // Three columns stand 240 apart and each is 220 wide, so they span -350 to 350 inside the
        // pill's -360 to 360. A fourth column would not fit without a wider pill. The parent is
        // passed in so that other screens can show the same read-outs.
        SceneObject panel = UiKit.Panel(parent, "DroneStatsPanel", UiKit.Top, new Vector2(0f, -UiTheme.MARGIN), new Vector2(720f, 84f), UiTheme.Panel, 42f);
        DroneStatsPanelController controller = panel.AddComponent<DroneStatsPanelController>();
        controller.heightValueText = ReadOut(panel, "Height", "HEIGHT", -240f);
        controller.verticalSpeedValueText = ReadOut(panel, "VerticalSpeed", "CLIMB", 0f);
        controller.horizontalSpeedValueText = ReadOut(panel, "HorizontalSpeed", "SPEED", 240f);
        return controller;
    }

    /// <summary>
    /// Puts a small caption over a value, both centred on x, and returns only the value because the
    /// caption stays as it is. The caption box covers 6 to 34 above the middle and the value box
    /// -34 to 6, so they touch without overlapping.
    /// </summary>
    private static Text ReadOut(SceneObject panel, string name, string caption, float x)
    {
        UiKit.Label(panel, name + "Label", caption, UiTheme.CAPTION - 3f, UiTheme.TextMuted, UiKit.Center, new Vector2(x, 20f), new Vector2(220f, 28f), bold: true);
        return UiKit.Label(panel, name + "ValueText", "0.0", UiTheme.LABEL + 2f, UiTheme.TextLight, UiKit.Center, new Vector2(x, -14f), new Vector2(220f, 40f), bold: true);
    }

    private static RewardedVideoButtonsController BuildRewardedVideoButtons(SceneObject screen)
    {
        // Hangs below the pause button and battery gauge. The two buttons are 96 high and start
        // 120 apart, so there is a gap of 24 and they end at 216 of the 230 height.
        SceneObject panel = UiKit.Place(screen, "RewardedVideoButtons", UiKit.TopRight, new Vector2(-UiTheme.MARGIN, -170f), new Vector2(330f, 230f));
        RewardedVideoButtonsController controller = panel.AddComponent<RewardedVideoButtonsController>();
        controller.extraLifeRewardedVideoButton = UiKit.Button(panel, "ExtraLifeRewardedVideoButton", "+1 LIFE", UiTheme.Video, UiKit.TopRight, Vector2.Zero, new Vector2(330f, 96f), IconKind.Video);
        controller.extraBatteryRewardedVideoButton = UiKit.Button(panel, "ExtraBatteryRewardedVideoButton", "+ BATTERY", UiTheme.Video, UiKit.TopRight, new Vector2(0f, -120f), new Vector2(330f, 96f), IconKind.Video);
        return controller;
    }

    private static CountdownPanelController BuildCountdown(SceneObject screen)
    {
        SceneObject panel = UiKit.Place(screen, "CountdownPanel", UiKit.Center, new Vector2(0f, 80f), new Vector2(360f, 360f));
        // A radius of 180 on a 360 square draws a circle. It is made before the number so that it
        // lies behind it, and it is partly see-through so that the flight still shows.
        UiKit.Fill(UiKit.Stretch(panel, "Disc"), UiTheme.Panel.WithAlpha(0.6f), 180f);
        CountdownPanelController controller = panel.AddComponent<CountdownPanelController>();
        controller.countdownText = UiKit.Label(panel, "CountdownText", "", UiTheme.DISPLAY, UiTheme.TextLight, UiKit.Center, Vector2.Zero, new Vector2(340f, 220f), bold: true);
        return controller;
    }

    private static InputHintPanelController BuildInputHint(SceneObject screen)
    {
        SceneObject card = UiKit.Panel(screen, "InputHintPanel", UiKit.Bottom, new Vector2(0f, UiTheme.MARGIN), new Vector2(860f, 190f), UiTheme.Panel);
        InputHintPanelController controller = card.AddComponent<InputHintPanelController>();
        UiKit.Label(card, "Title", "CONTROLS", UiTheme.CAPTION, UiTheme.Accent, UiKit.TopLeft, new Vector2(32f, -16f), new Vector2(400f, 32f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(card, "LeftStickCaption", "LEFT STICK", UiTheme.CAPTION - 3f, UiTheme.TextMuted, UiKit.TopLeft, new Vector2(32f, -56f), new Vector2(560f, 28f), TextAnchor.MiddleLeft, bold: true);
        // Left blank because what a stick does depends on the chosen input mode; the controller
        // holds this text and the one for the right stick. The captions above them are fixed, so
        // no reference to them is kept.
        controller.leftStickText = UiKit.Label(card, "LeftStickText", "", UiTheme.CAPTION, UiTheme.TextLight, UiKit.TopLeft, new Vector2(32f, -86f), new Vector2(620f, 34f), TextAnchor.MiddleLeft);
        UiKit.Label(card, "RightStickCaption", "RIGHT STICK", UiTheme.CAPTION - 3f, UiTheme.TextMuted, UiKit.TopLeft, new Vector2(32f, -124f), new Vector2(560f, 28f), TextAnchor.MiddleLeft, bold: true);
        controller.rightStickText = UiKit.Label(card, "RightStickText", "", UiTheme.CAPTION, UiTheme.TextLight, UiKit.TopLeft, new Vector2(32f, -154f), new Vector2(620f, 34f), TextAnchor.MiddleLeft);
        UiKit.Label(card, "GamepadText", "Gamepad: same on its sticks", UiTheme.CAPTION - 5f, UiTheme.TextMuted, UiKit.TopRight, new Vector2(-28f, -20f), new Vector2(480f, 28f), TextAnchor.MiddleRight);
        // The button's left edge is at 662 (860 - 28 - 170) and the stick texts end at 652, so
        // only 10 is left between them. Widening either one makes them overlap.
        controller.dismissButton = UiKit.Button(card, "DismissButton", "GOT IT", UiTheme.Primary, UiKit.BottomRight, new Vector2(-28f, 28f), new Vector2(170f, 76f), textSize: UiTheme.CAPTION);
        return controller;
    }
}
