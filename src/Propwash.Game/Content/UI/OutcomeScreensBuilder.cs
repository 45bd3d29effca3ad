/*
 * Builds the pause menu and the level-complete, out-of-lives and empty-battery screens as dialogs
 * on a given canvas. Each builder creates a dialog, adds the matching controller to its root, puts
 * texts and buttons on its card and stores in the controller those it needs. The two failure
 * screens share their upper half through GameOver, and the three end screens share the replay and
 * summary buttons. Titles and figures are placed from the card's top and the end screens' buttons
 * from its bottom, so the card's height decides the space left between them.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The pause menu and the three ends of a flight, each a card over the dimmed flight.</summary>
public static class OutcomeScreensBuilder
{
    /// <summary>
    /// The width of a full row of buttons. The paired buttons are sized to match it, so change the
    /// two sizes together.
    /// </summary>
    private static readonly Vector2 WideButton = new(520f, 100f);
    /// <summary>
    /// Two of these and a gap of 12 make 520, the width of WideButton. Centred at -133 and 133,
    /// they reach from -260 to -6 and from 6 to 260, so their outer edges line up with the wide
    /// buttons below.
    /// </summary>
    private static readonly Vector2 HalfButton = new(254f, 100f);

    public static PauseScreenController BuildPauseScreen(SceneObject canvas)
    {
        Dialog dialog = Dialog.Create(canvas, "PauseScreen", new Vector2(640f, 720f), UiTheme.PanelSolid);
        UiKit.Label(dialog.Card, "Title", "PAUSED", UiTheme.TITLE, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -44f), new Vector2(560f, 90f), bold: true);
        PauseScreenController controller = dialog.Root.AddComponent<PauseScreenController>();
        // The four buttons start 130 apart and are 100 high, which leaves 30 between them. The
        // last one ends at 660 of the card's 720, so another button needs a taller card.
        controller.continueButton = UiKit.Button(dialog.Card, "ContinueButton", "CONTINUE", UiTheme.Primary, UiKit.Top, new Vector2(0f, -170f), WideButton, IconKind.Play);
        controller.inputModeButton = UiKit.Button(dialog.Card, "InputModeButton", "CONTROLS", UiTheme.Quiet, UiKit.Top, new Vector2(0f, -300f), WideButton, IconKind.ArrowRight);
        controller.settingsButton = UiKit.Button(dialog.Card, "SettingsButton", "SETTINGS", UiTheme.Quiet, UiKit.Top, new Vector2(0f, -430f), WideButton, IconKind.Gear);
        controller.exitButton = UiKit.Button(dialog.Card, "ExitButton", "EXIT TO MENU", UiTheme.Quiet, UiKit.Top, new Vector2(0f, -560f), WideButton, IconKind.Close);
        return controller;
    }

    public static LevelCompleteScreenController BuildLevelCompleteScreen(SceneObject canvas)
    {
        Dialog dialog = Dialog.Create(canvas, "LevelCompleteScreen", new Vector2(760f, 980f), UiTheme.PanelSolid);
        LevelCompleteScreenController controller = dialog.Root.AddComponent<LevelCompleteScreenController>();
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and starts higher, yet all three end on one line: 44 + 92
            // and 24 + 112 both give 136. Their centres are at -120, 0 and 120, and they join the
            // list from left to right, so the index tells which star is which.
            controller.starImages.Add(UiKit.Icon(dialog.Card, "Star" + i, IconKind.Star, UiTheme.Gold, UiKit.Top, new Vector2((i - 1) * 120f, i == 1 ? -24f : -44f), i == 1 ? 112f : 92f));
        }

        // All three stars are built in gold. The controller gets both colours so that it can dim
        // the ones that were not earned.
        controller.starColor = UiTheme.Gold;
        controller.starOffColor = UiTheme.BarTrack;
        controller.livesText = UiKit.Label(dialog.Card, "LivesText", "", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.Top, new Vector2(0f, -146f), new Vector2(600f, 34f), bold: true);
        UiKit.Label(dialog.Card, "Title", "LEVEL COMPLETE!", UiTheme.TITLE - 4f, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -190f), new Vector2(700f, 84f), bold: true);

        SceneObject times = UiKit.Place(dialog.Card, "Times", UiKit.Top, new Vector2(0f, -290f), new Vector2(680f, 110f));
        // Only the value is kept, because this caption stays as it is. For the best time below,
        // the caption is kept as well, so that the controller can change both, for example on a
        // new best.
        controller.timeText = Figure(times, "Time", "TIME", -170f, UiTheme.TextLight).Value;
        (controller.bestCaptionText, controller.bestText) = Figure(times, "Best", "BEST", 170f, UiTheme.TextMuted);
        // The first colour matches the one the best time was just built with; the second sets off
        // a new best.
        controller.bestColor = UiTheme.TextMuted;
        controller.newBestColor = UiTheme.Gold;

        // Uses the same offsets of -170 and 170 as the times, so the two rows form columns. Each
        // figure is 320 wide, so the columns span -330 to -10 and 10 to 330 inside the 680 row.
        SceneObject coins = UiKit.Place(dialog.Card, "Coins", UiKit.Top, new Vector2(0f, -410f), new Vector2(680f, 110f));
        controller.earnedText = Figure(coins, "Earned", "EARNED", -170f, UiTheme.Gold).Value;
        controller.coinsText = Figure(coins, "Coins", "YOUR COINS", 170f, UiTheme.Gold).Value;
        // This line and the rank below it start blank and keep their space even when there is
        // nothing to say. The rank ends at 590 and the buttons begin at 600 (980 - 380), so
        // another line here needs a taller card.
        controller.saveStatusText = UiKit.Label(dialog.Card, "SaveStatusText", "", UiTheme.LABEL, UiTheme.TextMuted, UiKit.Top, new Vector2(0f, -520f), new Vector2(640f, 36f));
        controller.rankText = UiKit.Label(dialog.Card, "RankText", "", UiTheme.LABEL, UiTheme.Gold, UiKit.Top, new Vector2(0f, -554f), new Vector2(700f, 36f), bold: true);

        // The buttons stack upwards from the card's bottom: 40 to 140, 160 to 260, then the replay
        // and summary pair from 280 to 380, with 20 between the rows.
        controller.watchReplayButton = WatchReplayButton(dialog.Card);
        controller.summaryButton = SummaryButton(dialog.Card);
        controller.playAgainButton = UiKit.Button(dialog.Card, "PlayAgainButton", "PLAY AGAIN", UiTheme.Primary, UiKit.Bottom, new Vector2(0f, 160f), WideButton, IconKind.Play);
        controller.setupButton = UiKit.Button(dialog.Card, "SetupButton", "CHANGE DRONE", UiTheme.Quiet, UiKit.Bottom, new Vector2(0f, 40f), WideButton, IconKind.ArrowLeft);
        return controller;
    }

    /// <summary>A caption over a big figure, centred <paramref name="x"/> from the middle of <paramref name="row"/>.</summary>
    private static (Text Caption, Text Value) Figure(SceneObject row, string name, string caption, float x, Engine.Rendering.Color color) => (
        UiKit.Label(row, name + "Caption", caption, UiTheme.CAPTION, UiTheme.TextMuted, UiKit.Top, new Vector2(x, 0f), new Vector2(320f, 34f), bold: true),
        UiKit.Label(row, name + "Text", "", UiTheme.HEADING + 4f, color, UiKit.Top, new Vector2(x, -36f), new Vector2(320f, 70f), bold: true));

    public static NoLifeScreenController BuildNoLifeScreen(SceneObject canvas)
    {
        // GameOver returns the dialog with its icon and texts but no controller, so that each
        // failure screen can add its own type to the root and then its buttons to the card.
        Dialog dialog = GameOver(canvas, "NoLifeScreen", IconKind.Heart, UiTheme.Danger, "OUT OF LIVES", "Watch a short video to get a life back and carry on.");
        NoLifeScreenController controller = dialog.Root.AddComponent<NoLifeScreenController>();
        controller.watchReplayButton = WatchReplayButton(dialog.Card);
        controller.summaryButton = SummaryButton(dialog.Card);
        // The video and exit buttons take the two wide rows that the level-complete card uses for
        // play again and change drone, so they stand under the replay pair in the same way.
        controller.videoButton = UiKit.Button(dialog.Card, "VideoButton", "WATCH VIDEO", UiTheme.Video, UiKit.Bottom, new Vector2(0f, 160f), WideButton, IconKind.Video);
        controller.exitButton = UiKit.Button(dialog.Card, "ExitButton", "EXIT TO MENU", UiTheme.Quiet, UiKit.Bottom, new Vector2(0f, 40f), WideButton, IconKind.Close);
        return controller;
    }

    public static NoBatteryScreenController BuildNoBatteryScreen(SceneObject canvas)
    {
        // Takes the same steps as the out-of-lives screen with another icon and text. The layouts
        // are meant to match, so move a button in both.
        Dialog dialog = GameOver(canvas, "NoBatteryScreen", IconKind.Battery, UiTheme.Danger, "BATTERY EMPTY", "Watch a short video to recharge and carry on.");
        NoBatteryScreenController controller = dialog.Root.AddComponent<NoBatteryScreenController>();
        controller.watchReplayButton = WatchReplayButton(dialog.Card);
        controller.summaryButton = SummaryButton(dialog.Card);
        controller.rewardedVideoButton = UiKit.Button(dialog.Card, "RewardedVideoButton", "WATCH VIDEO", UiTheme.Video, UiKit.Bottom, new Vector2(0f, 160f), WideButton, IconKind.Video);
        controller.exitButton = UiKit.Button(dialog.Card, "ExitButton", "EXIT TO MENU", UiTheme.Quiet, UiKit.Bottom, new Vector2(0f, 40f), WideButton, IconKind.Close);
        return controller;
    }

    /// <summary>"Replay" over the left half of the card's two bottom buttons (no icon, so the caption keeps the text floor in a portrait window too).</summary>
    private static Button WatchReplayButton(SceneObject card) =>
        UiKit.Button(card, "WatchReplayButton", "REPLAY", UiTheme.Quiet, UiKit.Bottom, new Vector2(-133f, 280f), HalfButton);

    /// <summary>"Summary" beside it: the flight summary.</summary>
    private static Button SummaryButton(SceneObject card) =>
        UiKit.Button(card, "SummaryButton", "SUMMARY", UiTheme.Quiet, UiKit.Bottom, new Vector2(133f, 280f), HalfButton);

    /// <summary>
    /// Draws the part the failure screens have in common, from the top down: icon from 40 to 150,
    /// title from 160 to 244, body from 250 to 350. The caller's buttons reach 380 up from the
    /// bottom of the 760 card, which leaves 30 under the body.
    /// </summary>
    private static Dialog GameOver(SceneObject canvas, string name, IconKind icon, Engine.Rendering.Color color, string title, string body)
    {
        Dialog dialog = Dialog.Create(canvas, name, new Vector2(760f, 760f), UiTheme.PanelSolid);
        UiKit.Icon(dialog.Card, "Icon", icon, color, UiKit.Top, new Vector2(0f, -40f), 110f);
        UiKit.Label(dialog.Card, "Title", title, UiTheme.TITLE - 4f, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -160f), new Vector2(700f, 84f), bold: true);
        // Wrapping is on because the body is a full sentence that may not fit on one line of 640.
        // The box is 100 high, and a longer text would run towards the buttons.
        UiKit.Label(dialog.Card, "Body", body, UiTheme.BODY - 2f, UiTheme.TextMuted, UiKit.Top, new Vector2(0f, -250f), new Vector2(640f, 100f), wrap: true);
        return dialog;
    }
}
