/*
 * Builds what the player sees around start-up: the init screen with its progress ring, the
 * no-connection card and the corner loader. Each Build method creates its elements under the given
 * canvas, adds a controller and hands it the image or button it works with. Brand draws the title
 * and underline for the init screen and is public, so other builders can place the same pair.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The start-up screen, the no-connection screen and the loading indicator.</summary>
public static class StartScreensBuilder
{
    public static InitScreenController BuildInitScreen(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, "InitScreen");
        // The background takes raycasts, so the pointer doesn't reach what lies beneath this
        // screen.
        UiKit.Fill(UiKit.Stretch(screen, "Background"), UiTheme.Ink, raycast: true);
        Brand(screen, new Vector2(0f, 140f));
        SceneObject ring = UiKit.Place(screen, "Ring", UiKit.Center, new Vector2(0f, -110f), new Vector2(150f, 150f));
        UiKit.Fill(UiKit.Stretch(ring, "Track"), UiTheme.BarTrack).Texture = Icons.Get(IconKind.Ring);
        // Track and Fill use the same ring texture at the same size, so the accent arc covers the
        // track exactly. Fill is created second to lie over it.
        Image fill = UiKit.Fill(UiKit.Stretch(ring, "Fill"), UiTheme.Accent);
        fill.Texture = Icons.Get(IconKind.Ring);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        UiKit.Label(screen, "Status", "Getting ready…", UiTheme.BODY, UiTheme.TextMuted, UiKit.Center, new Vector2(0f, -250f), new Vector2(900f, 60f));
        InitScreenController controller = screen.AddComponent<InitScreenController>();
        // The controller gets the radial image itself; FillAmount isn't set here.
        controller.loaderImage = fill;
        return controller;
    }

    public static NoConnectionScreenController BuildNoConnectionScreen(SceneObject canvas)
    {
        // From the top, the body text ends at 350 and the button begins at 520 - 150 = 370, so a
        // longer message has 20 units to spare.
        Dialog dialog = Dialog.Create(canvas, "NoConnectionScreen", new Vector2(900f, 520f), UiTheme.Card);
        UiKit.Icon(dialog.Card, "Icon", IconKind.Close, UiTheme.Danger, UiKit.Top, new Vector2(0f, -50f), 90f);
        UiKit.Label(dialog.Card, "Title", "NO CONNECTION", UiTheme.HEADING, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -160f), new Vector2(800f, 64f), bold: true);
        UiKit.Label(dialog.Card, "Body", "Propwash needs the internet to start.\nCheck your connection and try again.", UiTheme.BODY, UiTheme.TextDarkMuted,
            UiKit.Top, new Vector2(0f, -240f), new Vector2(780f, 110f), wrap: true);
        NoConnectionScreenController controller = dialog.Root.AddComponent<NoConnectionScreenController>();
        controller.tryAgainButton = UiKit.Button(dialog.Card, "TryAgainButton", "TRY AGAIN", UiTheme.Primary, UiKit.Bottom, new Vector2(0f, 50f), new Vector2(420f, 100f), IconKind.Play);
        return controller;
    }

    /// <summary>A spinning arc in the lower right corner.</summary>
    public static LoaderController BuildLoader(SceneObject canvas)
    {
        // The anchor is also the pivot, so a negative x and a positive y move the loader inwards
        // by the margin on both sides.
        SceneObject root = UiKit.Place(canvas, "Loader", UiKit.BottomRight, new Vector2(-UiTheme.MARGIN, UiTheme.MARGIN), new Vector2(110f, 110f));
        Image arc = UiKit.Fill(UiKit.Stretch(root, "Arc"), UiTheme.Accent);
        arc.Texture = Icons.Get(IconKind.Ring);
        arc.FillMethod = FillMethod.Radial360;
        // A full ring would show no rotation; 0.7 leaves a 252° arc with a gap.
        arc.FillAmount = 0.7f;
        LoaderController controller = root.AddComponent<LoaderController>();
        controller.loaderImage = arc;

        // About one turn a second at the game's 30 frames per second, clockwise.
        controller.speed = -12f;
        return controller;
    }

    /// <summary>The game's name and a line under it.</summary>
    public static void Brand(SceneObject parent, Vector2 position)
    {
        // The position is the title's centre. Its box reaches 95 units below that, and the
        // underline, centred at 110 and 10 tall, starts at 105. The underline's radius of 5 is
        // half its height, which rounds its ends.
        UiKit.Label(parent, "Title", "PROPWASH", UiTheme.DISPLAY, UiTheme.TextLight, UiKit.Center, position, new Vector2(1400f, 190f), bold: true);
        UiKit.Fill(UiKit.Place(parent, "Underline", UiKit.Center, position + new Vector2(0f, -110f), new Vector2(260f, 10f)), UiTheme.Accent, 5f);
    }
}
