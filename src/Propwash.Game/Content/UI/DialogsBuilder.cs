/*
 * Builds the panels that open over other screens and returns the controller of each. A public
 * method makes the panel's root, puts a controller on it, creates the labels, buttons and chip
 * rows, and stores in the controller's fields the parts it has to reach later. The methods only
 * build and wire: no click handler is attached and no panel is opened here. BuildSettingsPanel and
 * DisplayRows both lay out their lines through Row, so they count on one grid of row numbers.
 * Nothing built is remembered between calls, so calling a method twice makes a second panel.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Platform;
using Propwash.Engine.UI;
using Propwash.Game.Input;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The panels that open over any screen: settings, the message pop-up, rate-us, cross-promotion, and the more-games strip.</summary>
public static class DialogsBuilder
{
    /// <summary>
    /// Chips receive captions only, with no value beside them, so a choice is known by its place or
    /// its text. Reordering or inserting an entry in these arrays therefore needs a check of the
    /// controller that reads the row.
    /// </summary>
    private static readonly string[] InputCaptions = ["MODE 1", "MODE 2", "MODE 3"];
    /// <summary>
    /// Shared by the music, sound effects and vertical sync rows, so ON comes first in all three
    /// and a change here reaches each of them.
    /// </summary>
    private static readonly string[] OnOffCaptions = ["ON", "OFF"];
    private static readonly string[] ViewCaptions = ["THIRD PERSON", "FIRST PERSON"];
    /// <summary>
    /// Captions only: no number is parsed from them here, and the last entry is the one that is not
    /// a number.
    /// </summary>
    private static readonly string[] FrameRateCaptions = ["30", "60", "120", "NONE"];

    /// <summary>
    /// Rows 0 to 4 are built here and 5 and 6 by DisplayRows. The last one starts 750 below the
    /// card's top and is 84 high, so it ends at 834, while the bottom buttons begin at 1000 - 40 -
    /// 100 = 860. An eighth row needs a taller card.
    /// </summary>
    public static SettingsPanelController BuildSettingsPanel(SceneObject canvas, IReadOnlyList<string> qualityNames)
    {
        Dialog dialog = Dialog.Create(canvas, "SettingsPanel", new Vector2(1060f, 1000f), UiTheme.Card);
        UiKit.Label(dialog.Card, "Title", "SETTINGS", UiTheme.TITLE - 8f, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -36f), new Vector2(900f, 80f), bold: true);
        SettingsPanelController controller = dialog.Root.AddComponent<SettingsPanelController>();
        controller.inputToggleGroupController = Row(dialog.Card, "InputToggleGroup", "CONTROLS", InputCaptions, 0);
        controller.musicToggleGroupController = Row(dialog.Card, "MusicToggleGroup", "MUSIC", OnOffCaptions, 1);
        controller.sfxsToggleGroupController = Row(dialog.Card, "SFXsToggleGroup", "SOUND EFFECTS", OnOffCaptions, 2);
        controller.gameViewToggleGroupController = Row(dialog.Card, "GameViewToggleGroup", "CAMERA", ViewCaptions, 3);
        // One chip is made per quality name, in the order of the list, so a chip's index matches
        // the index in qualityNames.
        var qualities = new string[qualityNames.Count];
        for (int i = 0; i < qualities.Length; i++)
        {
            // The invariant form keeps captions the same in every system language; a Turkish
            // culture, for one, would turn "i" into a dotted capital.
            qualities[i] = qualityNames[i].ToUpperInvariant();
        }

        controller.qualityToggleGroupController = Row(dialog.Card, "QualityToggleGroup", "GRAPHICS", qualities, 4);
        // Takes two row numbers, 5 and 6, so the next free one is 7.
        controller.displaySettingsController = DisplayRows(dialog.Card, 5);
        UiKit.Label(dialog.Card, "VersionText", "v" + BuildVersion.Text, UiTheme.CAPTION - 3f, UiTheme.TextDarkMuted, UiKit.BottomRight, new Vector2(-30f, 8f), new Vector2(340f, 30f), TextAnchor.MiddleRight);
        // Stretched over the card as a child of it, so it follows the card when that scales or
        // hides.
        controller.calibrationPanelController = UiKit.Stretch(dialog.Card, "CalibrationPanel").AddComponent<CalibrationPanelController>();
        controller.returnButton = UiKit.Button(dialog.Card, "ReturnButton", "DONE", UiTheme.Primary, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(380f, 100f));
        controller.quitButton = UiKit.Button(dialog.Card, "QuitButton", "QUIT", UiTheme.OnCard, UiKit.BottomLeft, new Vector2(60f, 40f), new Vector2(240f, 100f), IconKind.Close);
        controller.controlsButton = UiKit.Button(dialog.Card, "ControlsButton", "KEYS & CAMERA", UiTheme.OnCard, UiKit.TopRight, new Vector2(-30f, -36f), new Vector2(330f, 80f), textSize: UiTheme.CAPTION);
        controller.guidedFlightButton = UiKit.Button(dialog.Card, "GuidedFlightButton", "FIRST FLIGHT", UiTheme.OnCard, UiKit.TopLeft, new Vector2(30f, -36f), new Vector2(330f, 80f), textSize: UiTheme.CAPTION);
        // Gets the canvas, not the card, as its parent, so the keys panel is not tied to the
        // settings card's size, scale or visibility.
        controller.controlsPanelController = ControlsPanelBuilder.Build(canvas);
        return controller;
    }

    /// <summary>The question asked before the game ends: "Quit Propwash?" with Cancel and Quit.</summary>
    public static QuitPanelController BuildQuitPanel(SceneObject canvas)
    {
        // The two buttons are 340 wide with centres at -190 and 190, which leaves 40 between them
        // and 40 to each side of the 800 wide card.
        Dialog dialog = Dialog.Create(canvas, "QuitPanel", new Vector2(800f, 400f), UiTheme.Card);
        UiKit.Label(dialog.Card, "Title", "Quit Propwash?", UiTheme.HEADING, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -70f), new Vector2(720f, 80f), bold: true);
        QuitPanelController controller = dialog.Root.AddComponent<QuitPanelController>();
        controller.cancelButton = UiKit.Button(dialog.Card, "CancelButton", "CANCEL", UiTheme.OnCard, UiKit.Bottom, new Vector2(-190f, 50f), new Vector2(340f, 100f));
        controller.quitButton = UiKit.Button(dialog.Card, "QuitButton", "QUIT", UiTheme.Primary, UiKit.Bottom, new Vector2(190f, 50f), new Vector2(340f, 100f), IconKind.Close);
        return controller;
    }

    /// <summary>The frame-rate cap and vertical-sync rows, from <paramref name="firstRow"/> on.</summary>
    private static DisplaySettingsController DisplayRows(SceneObject card, int firstRow)
    {
        // The holder fills the whole card, so offsets from its top left corner equal offsets from
        // the card's. That is what lets these rows continue the card's numbering: with firstRow 5
        // they land at -650 and -750.
        DisplaySettingsController controller = UiKit.Stretch(card, "DisplaySettings").AddComponent<DisplaySettingsController>();
        controller.frameRateToggleGroupController = Row(controller.SceneObject, "FrameRateToggleGroup", "FPS LIMIT", FrameRateCaptions, firstRow);
        controller.verticalSyncToggleGroupController = Row(controller.SceneObject, "VerticalSyncToggleGroup", "VERTICAL SYNC", OnOffCaptions, firstRow + 1);
        return controller;
    }

    /// <summary>A caption and a row of chips of which one is chosen.</summary>
    private static ToggleGroupController Row(SceneObject card, string name, string caption, string[] choices, int row)
    {
        // Offsets count downwards from the top: row 0 lies at -150 and row 4 at -550. The step of
        // 100 leaves 16 between labels that are 84 high.
        float y = -150f - (row * 100f);
        // The label takes the name with "Label" added, so the plain name stays free for the chip
        // group made next.
        UiKit.Label(card, name + "Label", caption, UiTheme.LABEL, UiTheme.TextDarkMuted, UiKit.TopLeft, new Vector2(60f, y), new Vector2(300f, 84f), TextAnchor.MiddleLeft, bold: true);
        // The chips start 10 after the label's end (60 + 300) and run 630 wide to 1000, which
        // leaves the same margin of 60 on the right of the 1060 wide card as on the left. All
        // choices share that width.
        return UiKit.Chips(card, name, choices, UiKit.TopLeft, new Vector2(370f, y), 630f);
    }

    /// <summary>
    /// Title and body start empty and go to the controller, so one pop-up can carry any message.
    /// The body wraps within 130 to 330 below the top and the button starts at 380; text that needs
    /// more height calls for a taller card.
    /// </summary>
    public static PopUpController BuildPopUp(SceneObject canvas)
    {
        Dialog dialog = Dialog.Create(canvas, "PopUp", new Vector2(860f, 520f), UiTheme.Card);
        PopUpController controller = dialog.Root.AddComponent<PopUpController>();
        controller.titleText = UiKit.Label(dialog.Card, "TitleText", "", UiTheme.HEADING, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -44f), new Vector2(780f, 70f), bold: true);
        controller.bodyText = UiKit.Label(dialog.Card, "BodyText", "", UiTheme.BODY, UiTheme.TextDarkMuted, UiKit.Top, new Vector2(0f, -130f), new Vector2(760f, 200f), wrap: true);
        controller.exitButton = UiKit.Button(dialog.Card, "ExitButton", "OK", UiTheme.Primary, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(320f, 100f));
        return controller;
    }

    /// <summary>
    /// Two sub-panels fill the same card, one asking for a rating and one offering mail, so only
    /// one should show at a time. Nothing here hides either; the controller gets both as SubPanel
    /// to switch between them.
    /// </summary>
    public static RateUsPanelController BuildRateUsPanel(SceneObject canvas)
    {
        Dialog dialog = Dialog.Create(canvas, "RateUsPanel", new Vector2(820f, 560f), UiTheme.Card);
        RateUsPanelController controller = dialog.Root.AddComponent<RateUsPanelController>();

        SceneObject like = UiKit.Stretch(dialog.Card, "LikePanel");
        for (int i = 0; i < 5; i++)
        {
            // Subtracting 2 centres the five stars: their offsets are -192, -96, 0, 96 and 192. At
            // 84 wide they stand 12 apart. Another count needs another middle value.
            UiKit.Icon(like, "Star" + i, IconKind.Star, UiTheme.Gold, UiKit.Top, new Vector2((i - 2) * 96f, -44f), 84f);
        }

        UiKit.Label(like, "Title", "ENJOYING PROPWASH?", UiTheme.HEADING, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -160f), new Vector2(740f, 70f), bold: true);
        UiKit.Label(like, "Body", "Tell us with a rating in the store.", UiTheme.BODY, UiTheme.TextDarkMuted, UiKit.Top, new Vector2(0f, -240f), new Vector2(740f, 60f), wrap: true);
        controller.likeYesButton = UiKit.Button(like, "LikeYesButton", "YES, RATE IT", UiTheme.Primary, UiKit.Bottom, new Vector2(200f, 44f), new Vector2(370f, 100f), IconKind.Star);
        controller.likeNoButton = UiKit.Button(like, "LikeNoButton", "NOT REALLY", UiTheme.OnCard, UiKit.Bottom, new Vector2(-200f, 44f), new Vector2(370f, 100f));
        controller.likePanel = like.AddComponent<SubPanel>();

        // Title and body use the same offsets and sizes as in the first sub-panel, so the text
        // does not jump when one replaces the other.
        SceneObject why = UiKit.Stretch(dialog.Card, "WhyPanel");
        UiKit.Icon(why, "MailIcon", IconKind.Mail, UiTheme.Secondary, UiKit.Top, new Vector2(0f, -40f), 100f);
        UiKit.Label(why, "Title", "HOW CAN WE DO BETTER?", UiTheme.HEADING, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -160f), new Vector2(740f, 70f), bold: true);
        UiKit.Label(why, "Body", "Send us a line and we will read it.", UiTheme.BODY, UiTheme.TextDarkMuted, UiKit.Top, new Vector2(0f, -240f), new Vector2(740f, 60f), wrap: true);
        controller.whyYesButton = UiKit.Button(why, "WhyYesButton", "MAIL US", UiTheme.Primary, UiKit.Bottom, new Vector2(190f, 44f), new Vector2(340f, 100f), IconKind.Mail);
        controller.whyNoButton = UiKit.Button(why, "WhyNoButton", "NO THANKS", UiTheme.OnCard, UiKit.Bottom, new Vector2(-190f, 44f), new Vector2(340f, 100f));
        controller.whyPanel = why.AddComponent<SubPanel>();
        return controller;
    }

    /// <summary>The cross-promotion card; its own object stays live, and its title and buttons show when it opens.</summary>
    public static CrossPromoPanelController BuildCrossPromoPanel(SceneObject canvas)
    {
        // The outer screen carries the panel's controller and the dialog is its child with a
        // controller of its own. Hiding the dialog thus leaves the outer controller active; on
        // dialog.Root it would go inactive along with the card.
        SceneObject root = UiKit.Screen(canvas, "CrossPromoPanel");
        CrossPromoPanelController controller = root.AddComponent<CrossPromoPanelController>();
        Dialog dialog = Dialog.Create(root, "CrossPromoTitlePanel", new Vector2(900f, 760f), UiTheme.Card);
        CrossPromoTitlePanelController title = dialog.Root.AddComponent<CrossPromoTitlePanelController>();
        UiKit.Label(dialog.Card, "Caption", "MORE GAMES FROM US", UiTheme.CAPTION, UiTheme.Accent, UiKit.Top, new Vector2(0f, -30f), new Vector2(700f, 36f), bold: true);
        title.titleText = UiKit.Label(dialog.Card, "TitleText", "", UiTheme.HEADING, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -70f), new Vector2(680f, 70f), bold: true);
        // Has no caption because the picture covers it; the inset of 10 below leaves a rim of the
        // button visible around the image.
        title.titleButton = UiKit.Button(dialog.Card, "TitleButton", "", UiTheme.OnCard, UiKit.Top, new Vector2(0f, -160f), new Vector2(640f, 400f), radius: 16f);
        SceneObject picture = UiKit.Stretch(title.titleButton.SceneObject, "TitleImage", 10f);
        title.titleImage = picture.AddComponent<RawImage>();
        // The picture lies over the button, so it must not take pointer hits itself, or it would
        // stand between the pointer and the button.
        title.titleImage.RaycastTarget = false;
        title.downloadButton = UiKit.Button(dialog.Card, "DownloadButton", "GET IT", UiTheme.Positive, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(380f, 100f), IconKind.Play);
        controller.crossPromoTitlePanelController = title;

        // The arrows and the close button sit on the card but belong to the panel, which shows them itself.
        controller.leftButton = UiKit.Button(dialog.Card, "LeftButton", "", UiTheme.Quiet, UiKit.Left, new Vector2(-50f, 40f), new Vector2(100f, 100f), IconKind.ArrowLeft, radius: 50f);
        // Mirrors the left arrow. The offset of 50 pushes half of the 100 wide button past the
        // card's edge, and a radius of half the size makes it round.
        controller.rightButton = UiKit.Button(dialog.Card, "RightButton", "", UiTheme.Quiet, UiKit.Right, new Vector2(50f, 40f), new Vector2(100f, 100f), IconKind.ArrowRight, radius: 50f);
        controller.returnButton = UiKit.Button(dialog.Card, "ReturnButton", "", UiTheme.OnCard, UiKit.TopRight, new Vector2(-20f, -20f), new Vector2(76f, 76f), IconKind.Close, radius: 38f);
        return controller;
    }

    /// <summary>A strip of game pictures in the lower left corner, with its caption.</summary>
    public static MoreGamesPanelController BuildMoreGamesPanel(SceneObject canvas)
    {
        // Placed straight on the canvas without a backdrop, so unlike the dialogs it leaves the
        // screen behind it usable.
        SceneObject root = UiKit.Place(canvas, "MoreGamesPanel", UiKit.BottomLeft, new Vector2(UiTheme.MARGIN, UiTheme.MARGIN), new Vector2(350f, 160f));
        MoreGamesPanelController controller = root.AddComponent<MoreGamesPanelController>();
        SceneObject strip = UiKit.Stretch(root, "TitlesPanel");
        UiKit.Label(strip, "Caption", "MORE GAMES", UiTheme.CAPTION - 2f, UiTheme.TextLight, UiKit.TopLeft, new Vector2(4f, 0f), new Vector2(340f, 32f), TextAnchor.MiddleLeft, bold: true);
        SceneObject row = UiKit.Place(strip, "Row", UiKit.BottomLeft, Vector2.Zero, new Vector2(350f, 108f));
        // Three buttons of 104 with two gaps of 14 take 340 of the row's 350; a fourth would run
        // past it.
        row.AddComponent<RowLayout>().spacing = 14f;
        // The only button built for the row. It is handed over below complete with its picture
        // child, so a copy of it brings the picture along.
        Button template = UiKit.Button(row, "MoreGamesButton", "", UiTheme.Quiet, UiKit.Left, Vector2.Zero, new Vector2(104f, 104f), radius: 20f);
        // This image is stored in no controller field, so it can be reached only through the
        // button's children. Pointer hits are off so that they go to the button.
        UiKit.Stretch(template.SceneObject, "Picture", 6f).AddComponent<RawImage>().RaycastTarget = false;
        MoreGamesTitlesPanelController titles = strip.AddComponent<MoreGamesTitlesPanelController>();
        titles.moreGamesButton = template;
        controller.titlesPanelController = titles;
        return controller;
    }
}
