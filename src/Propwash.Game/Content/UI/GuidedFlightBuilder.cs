using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The guided first flight's screen over the flight and the panel that offers it before the first level.</summary>
public static class GuidedFlightBuilder
{
    public const string SCREEN = "GuidedFlightScreen";
    public const string OFFER = "GuidedFlightOffer";

    private static readonly Vector2 cardSize = new(1240f, 210f);

    /// <summary>The read-outs as in the HUD, the lesson's card under them (its line wraps to two lines in a narrow window), and a skip button top right.</summary>
    public static GuidedFlightScreenController BuildScreen(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, SCREEN);
        GuidedFlightScreenController controller = screen.AddComponent<GuidedFlightScreenController>();
        controller.droneStatsPanelController = LevelScreensBuilder.BuildDroneStats(screen);

        // See-through enough that the ring the goal names shows behind it.
        SceneObject card = UiKit.Panel(screen, "LessonCard", UiKit.Top, new Vector2(0f, -UiTheme.MARGIN - 104f), cardSize, UiTheme.Panel.WithAlpha(0.6f), 34f);
        controller.captionText = UiKit.Label(card, "CaptionText", "", UiTheme.CAPTION, UiTheme.Accent, UiKit.Top, new Vector2(0f, -16f), new Vector2(cardSize.X - 60f, 34f), bold: true);
        controller.lineText = UiKit.Label(card, "LineText", "", UiTheme.HEADING, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -52f), new Vector2(cardSize.X - 60f, 122f), bold: true, wrap: true);
        controller.progressImage = UiKit.Bar(card, "ProgressBar", UiKit.Bottom, new Vector2(0f, 18f), new Vector2(cardSize.X - 240f, 12f), UiTheme.Success);
        controller.goalColor = UiTheme.Accent;
        controller.passedColor = UiTheme.Success;
        controller.failedColor = UiTheme.Danger;
        controller.skipButton = UiKit.Button(screen, "SkipButton", "SKIP", UiTheme.Quiet, UiKit.TopRight, new Vector2(-UiTheme.MARGIN, -UiTheme.MARGIN), new Vector2(230f, 96f), IconKind.Close);
        return controller;
    }

    /// <summary>A card over everything: what the guided flight is, SKIP and FLY IT.</summary>
    public static GuidedFlightOfferPanelController BuildOfferPanel(SceneObject canvas)
    {
        Dialog dialog = Dialog.Create(canvas, OFFER, new Vector2(900f, 560f), UiTheme.Card);
        GuidedFlightOfferPanelController controller = dialog.Root.AddComponent<GuidedFlightOfferPanelController>();
        UiKit.Label(dialog.Card, "Caption", "NEW PILOT?", UiTheme.CAPTION, UiTheme.Accent, UiKit.Top, new Vector2(0f, -40f), new Vector2(780f, 36f), bold: true);
        UiKit.Label(dialog.Card, "Title", "A GUIDED FIRST FLIGHT", UiTheme.HEADING, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -84f), new Vector2(800f, 70f), bold: true);
        UiKit.Label(dialog.Card, "Body", "Take off, hover, turn around, fly through a ring and land, one step at a time on a quiet field. "
            + "Two minutes, and you can fly it again from the settings.", UiTheme.BODY - 2f, UiTheme.TextDarkMuted, UiKit.Top, new Vector2(0f, -170f),
            new Vector2(780f, 170f), wrap: true);
        controller.skipButton = UiKit.Button(dialog.Card, "SkipButton", "SKIP", UiTheme.OnCard, UiKit.Bottom, new Vector2(-200f, 44f), new Vector2(360f, 100f));
        controller.flyButton = UiKit.Button(dialog.Card, "FlyButton", "FLY IT", UiTheme.Primary, UiKit.Bottom, new Vector2(200f, 44f), new Vector2(360f, 100f), IconKind.Play);
        return controller;
    }
}
