/*
 * Builds the leaderboard for a screen in one call: an open button and a dialog, both under a
 * holder that carries the controller. Build fills the controller's fields as it goes and adds the
 * rows from BuildRow to its list from top to bottom. Texts that depend on results start empty, and
 * no scores are loaded here. Since the controller sits on the holder, hiding the dialog does not
 * deactivate it.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Data;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The Records screen's leaderboard button and the panel it opens, in the menus' look.</summary>
public static class LeaderboardPanelBuilder
{
    /// <summary>
    /// Fixed by the card's height: a seventh row would start 430 + 6 × 54 = 754 below the top, on
    /// the race line that begins at 746.
    /// </summary>
    public const int ROWS = 6;

    /// <summary>
    /// The step from one row to the next; a row itself is 6 less, which forms the gap.
    /// </summary>
    private const float ROW_HEIGHT = 54f;

    public static LeaderboardPanelController Build(SceneObject screen)
    {
        SceneObject holder = UiKit.Stretch(screen, "Leaderboard");
        LeaderboardPanelController controller = holder.AddComponent<LeaderboardPanelController>();
        // No icon: the caption keeps the text floor whole in a portrait window.
        controller.openButton = UiKit.Button(holder, "OpenButton", "LEADERBOARD", UiTheme.Primary, UiKit.TopRight, new Vector2(-UiTheme.MARGIN, -UiTheme.MARGIN), new Vector2(330f, 90f));

        Dialog dialog = Dialog.Create(holder, "LeaderboardPanel", new Vector2(980f, 1000f), UiTheme.PanelSolid);
        // The whole screen, not just the card, so that the backdrop shows and hides with it.
        controller.panel = dialog.Root;
        UiKit.Label(dialog.Card, "Title", "LEADERBOARD", UiTheme.HEADING, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -30f), new Vector2(900f, 70f), bold: true);
        // Enum.GetValues sorts by value, so the chips follow the numbers of StageType, not the
        // order of declaration. A new stage adds a chip by itself, but the period chips below stay
        // at -320, so check the room when a line is added.
        string[] stages = Array.ConvertAll(Enum.GetValues<StageType>(), stage => stage.ToString().ToUpperInvariant());
        // Two to a line, so the longest stage names keep the text floor whole in a portrait window.
        controller.stageChips = UiKit.Chips(dialog.Card, "StageChips", stages, UiKit.Top, new Vector2(0f, -120f), 900f, perLine: 2);
        // Spans -450 to 40 about the middle, and the drone button spans 60 to 440, so the two
        // share a line with 20 between them.
        controller.periodChips = UiKit.Chips(dialog.Card, "PeriodChips", ["ALL TIME", "THIS WEEK"], UiKit.Top, new Vector2(-205f, -320f), 490f);
        controller.droneButton = UiKit.Button(dialog.Card, "DroneButton", "ALL DRONES", UiTheme.Quiet, UiKit.Top, new Vector2(250f, -322f), new Vector2(380f, 80f));
        // Fetches the button's own caption so that it can be changed later. Inactive objects are
        // searched too, and the result is taken as present, so the button must keep a text child.
        controller.droneText = controller.droneButton.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;

        for (int i = 0; i < ROWS; i++)
        {
            controller.rows.Add(BuildRow(dialog.Card, i, new Vector2(0f, -430f - i * ROW_HEIGHT)));
        }

        // Covers 530 to 574 below the top, across the rows, so it is readable only while the rows
        // there are blank or hidden.
        controller.statusText = UiKit.Label(dialog.Card, "StatusText", "", UiTheme.LABEL, UiTheme.TextMuted, UiKit.Top, new Vector2(0f, -530f), new Vector2(900f, 44f), bold: true);
        controller.raceText = UiKit.Label(dialog.Card, "RaceText", "", UiTheme.LABEL, UiTheme.TextLight, UiKit.Bottom, new Vector2(0f, 210f), new Vector2(900f, 44f), bold: true);
        controller.ownText = UiKit.Label(dialog.Card, "OwnText", "", UiTheme.LABEL, UiTheme.Gold, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(900f, 44f), bold: true);
        controller.closeButton = UiKit.Button(dialog.Card, "CloseButton", "CLOSE", UiTheme.Quiet, UiKit.Bottom, new Vector2(0f, 36f), new Vector2(420f, 90f), IconKind.Close);
        return controller;
    }

    /// <summary>
    /// The columns fill the width of 900 with gaps of 10: rank to 80, name 90 to 370, drone 380 to
    /// 560, time 570 to 720, button from 730. Widening one means moving its neighbours. The index
    /// only names the object.
    /// </summary>
    private static LeaderboardRowController BuildRow(SceneObject card, int index, Vector2 position)
    {
        SceneObject row = UiKit.Place(card, "Row" + index, UiKit.Top, position, new Vector2(900f, ROW_HEIGHT - 6f));
        LeaderboardRowController controller = row.AddComponent<LeaderboardRowController>();
        controller.rankText = UiKit.Label(row, "RankText", "", UiTheme.LABEL, UiTheme.Gold, UiKit.Left, new Vector2(0f, 0f), new Vector2(80f, 48f), TextAnchor.MiddleLeft, bold: true);
        controller.nameText = UiKit.Label(row, "NameText", "", UiTheme.LABEL, UiTheme.TextLight, UiKit.Left, new Vector2(90f, 0f), new Vector2(280f, 48f), TextAnchor.MiddleLeft, bold: true);
        controller.droneText = UiKit.Label(row, "DroneText", "", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.Left, new Vector2(380f, 0f), new Vector2(180f, 48f), TextAnchor.MiddleLeft);
        controller.timeText = UiKit.Label(row, "TimeText", "", UiTheme.LABEL, UiTheme.TextLight, UiKit.Right, new Vector2(-180f, 0f), new Vector2(150f, 48f), TextAnchor.MiddleRight, bold: true);
        controller.raceButton = UiKit.Button(row, "RaceButton", "RACE", UiTheme.Quiet, UiKit.Right, Vector2.Zero, new Vector2(170f, ROW_HEIGHT - 6f));
        return controller;
    }
}
