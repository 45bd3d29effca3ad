/*
 * Lays out two full-canvas screens, the controls shown during a replay and the list of records, as
 * object trees under the canvas the caller passes. Each public method creates a root that covers
 * the canvas, puts the screen's controller on it, then builds the panels and stores the texts and
 * buttons it makes in that controller's fields, which it returns. Texts that depend on a run start
 * empty or at a zero time. No click handler is attached and nothing is hidden here. Lists such as
 * speed buttons, record rows and ghost buttons are filled in index order, so position in the list
 * identifies the choice.
 */
using System.Globalization;
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Data;
using Propwash.Game.Runs;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The replay's controls over the flight view (kept to the edges as the HUD is) and the Records screen.</summary>
public static class ReplayScreensBuilder
{
    /// <summary>
    /// Square, and twice the radius of 48 that the bar's buttons are given, so they come out as
    /// circles.
    /// </summary>
    private static readonly Vector2 BarButton = new(96f, 96f);

    public static ReplayScreenController BuildReplayScreen(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, "ReplayScreen");
        ReplayScreenController controller = screen.AddComponent<ReplayScreenController>();

        SceneObject top = UiKit.Panel(screen, "TitlePanel", UiKit.Top, new Vector2(0f, -UiTheme.MARGIN), new Vector2(560f, 150f), UiTheme.Panel, 34f);
        controller.titleText = UiKit.Label(top, "TitleText", "", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.Top, new Vector2(0f, -14f), new Vector2(520f, 34f), bold: true);
        // The time is split in two: this box is right-aligned and ends 50 units right of the
        // middle (-40 + 180 / 2), and the hundredths start at 54 (104 - 100 / 2). Longer minutes
        // therefore grow to the left without moving the hundredths.
        controller.timeText = UiKit.Label(top, "TimeText", "0:00", UiTheme.HEADING + 4f, UiTheme.TextLight, UiKit.Top, new Vector2(-40f, -56f), new Vector2(180f, 76f), TextAnchor.MiddleRight, bold: true);
        controller.timeHundredthsText = UiKit.Label(top, "TimeHundredthsText", ".00", UiTheme.BODY, UiTheme.TextMuted, UiKit.Top, new Vector2(104f, -60f), new Vector2(100f, 76f), TextAnchor.MiddleLeft, bold: true);

        SceneObject bar = UiKit.Panel(screen, "ControlBar", UiKit.Bottom, new Vector2(0f, UiTheme.MARGIN), new Vector2(760f, 130f), UiTheme.Panel, 40f);
        // With the Left anchor, x is the button's left edge, so round buttons step by 116: 96 wide
        // plus a gap of 20.
        controller.backButton = UiKit.Button(bar, "BackButton", "", UiTheme.Quiet, UiKit.Left, new Vector2(20f, 0f), BarButton, IconKind.ArrowLeft, radius: 48f);
        controller.restartButton = UiKit.Button(bar, "RestartButton", "", UiTheme.Quiet, UiKit.Left, new Vector2(136f, 0f), BarButton, IconKind.Ring, radius: 48f);
        controller.pauseButton = UiKit.Button(bar, "PauseButton", "", UiTheme.Primary, UiKit.Left, new Vector2(252f, 0f), BarButton, IconKind.Pause, radius: 48f);
        // Same place and size as the pause button, so the two cover each other while both are
        // active.
        controller.playButton = UiKit.Button(bar, "PlayButton", "", UiTheme.Primary, UiKit.Left, new Vector2(252f, 0f), BarButton, IconKind.Play, radius: 48f);
        for (int i = 0; i < ReplayScreenController.Speeds.Length; i++)
        {
            // The invariant culture keeps the decimal point in the caption and the object name on
            // every system: 0.5 gives "0.5X".
            string caption = ReplayScreenController.Speeds[i].ToString(CultureInfo.InvariantCulture) + "X";
            // Buttons are 108 wide with 12 between them. The third ends at 388 + 2 * 120 + 108 =
            // 736 of the bar's 760, so a fourth speed needs a wider bar.
            controller.speedButtons.Add(UiKit.Button(bar, "Speed" + caption + "Button", caption, UiTheme.Quiet, UiKit.Left, new Vector2(388f + i * 120f, 0f), new Vector2(108f, 96f)));
        }

        controller.speedColor = UiTheme.Quiet.Face;
        controller.chosenSpeedColor = UiTheme.Accent;
        return controller;
    }

    public static RecordsScreenController BuildRecordsScreen(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, "RecordsScreen");
        UiKit.Fill(UiKit.Stretch(screen, "Shade"), new Engine.Rendering.Color(0.03f, 0.05f, 0.09f, 0.45f), raycast: true);
        RecordsScreenController controller = screen.AddComponent<RecordsScreenController>();
        controller.returnButton = UiKit.Button(screen, "ReturnButton", "BACK", UiTheme.Quiet, UiKit.TopLeft, new Vector2(UiTheme.MARGIN, -UiTheme.MARGIN), new Vector2(230f, 90f), IconKind.ArrowLeft);
        UiKit.Label(screen, "Title", "RECORDS", UiTheme.TITLE, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -60f), new Vector2(1000f, 90f), bold: true);

        StageType[] stages = Enum.GetValues<StageType>();
        const float HEIGHT = 130f;
        const float GAP = 20f;
        // Upper edge of the stack of rows, measured from the screen's middle: half the stack's
        // height, then 40 lower. Three stages would give 430 / 2 - 40 = 175, with row centres at
        // 110, -40 and -190.
        float top = (stages.Length * HEIGHT + (stages.Length - 1) * GAP) / 2f - 40f;
        for (int i = 0; i < stages.Length; i++)
        {
            controller.rows.Add(BuildRecordRow(screen, stages[i], new Vector2(0f, top - i * (HEIGHT + GAP) - HEIGHT / 2f), new Vector2(1200f, HEIGHT)));
        }

        // The ghost a flight races, right under the records.
        const float GHOST_HEIGHT = 110f;
        // Continues the rows' spacing, leaving one GAP under the last row. With three stages that
        // is 175 - 450 - 55 = -330.
        float ghostY = top - stages.Length * (HEIGHT + GAP) - GHOST_HEIGHT / 2f;
        SceneObject ghost = UiKit.Panel(screen, "GhostPanel", UiKit.Center, new Vector2(0f, ghostY), new Vector2(1200f, GHOST_HEIGHT), UiTheme.Panel);
        UiKit.Label(ghost, "GhostCaption", "GHOST", UiTheme.LABEL, UiTheme.TextLight, UiKit.Left, new Vector2(36f, 0f), new Vector2(200f, 60f), TextAnchor.MiddleLeft, bold: true);
        string[] captions = ["NONE", "MY BEST", "CHOSEN RUN"];
        for (int i = 0; i < captions.Length; i++)
        {
            // Captions pair with GhostSource by number, so the array must keep the order of the
            // enum's values from 0.
            string name = ((GhostSource)i).ToString();
            controller.ghostButtons.Add(UiKit.Button(ghost, "Ghost" + name + "Button", captions[i], UiTheme.Quiet, UiKit.Left, new Vector2(260f + i * 310f, 0f), new Vector2(290f, 80f)));
        }

        controller.ghostColor = UiTheme.Quiet.Face;
        controller.chosenGhostColor = UiTheme.Accent;

        controller.leaderboardPanel = LeaderboardPanelBuilder.Build(screen);

        return controller;
    }

    /// <summary>
    /// The position is the row's centre, because the Center anchor is also the pivot. The stage's
    /// name is fixed here from its enum name, while time, drone and date stay empty for the
    /// controller.
    /// </summary>
    private static RecordRowController BuildRecordRow(SceneObject screen, StageType stage, Vector2 position, Vector2 size)
    {
        SceneObject row = UiKit.Panel(screen, stage + "Record", UiKit.Center, position, size, UiTheme.Panel);
        RecordRowController controller = row.AddComponent<RecordRowController>();
        UiKit.Label(row, "StageText", stage.ToString().ToUpperInvariant(), UiTheme.HEADING - 6f, UiTheme.TextLight, UiKit.Left, new Vector2(36f, 0f), new Vector2(300f, 70f), TextAnchor.MiddleLeft, bold: true);
        controller.timeText = UiKit.Label(row, "TimeText", "", UiTheme.HEADING - 6f, UiTheme.Gold, UiKit.Left, new Vector2(340f, 0f), new Vector2(220f, 70f), TextAnchor.MiddleLeft, bold: true);
        // Drone and date share one column, one box just above the row's middle line and the other
        // just below.
        controller.droneText = UiKit.Label(row, "DroneText", "", UiTheme.LABEL, UiTheme.TextLight, UiKit.Left, new Vector2(570f, 14f), new Vector2(300f, 40f), TextAnchor.MiddleLeft, bold: true);
        controller.dateText = UiKit.Label(row, "DateText", "", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.Left, new Vector2(570f, -24f), new Vector2(300f, 34f), TextAnchor.MiddleLeft);
        controller.watchButton = UiKit.Button(row, "WatchButton", "WATCH", UiTheme.Primary, UiKit.Right, new Vector2(-24f, 0f), new Vector2(260f, 90f), IconKind.Play);
        return controller;
    }
}
