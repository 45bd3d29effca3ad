/*
 * Builds the flight summary as a dialog and returns its controller with the fields filled in.
 * Build places the contents on the dialog's card, while the controller sits on the dialog's root.
 * Figure, Plot and Legend each add one part of the right column and return only the pieces whose
 * content changes from flight to flight. The plots get blank textures of a fixed pixel size,
 * whereas the legend's ramp is painted by PaintRamp as its texture is created.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The flight summary: a card over the level's end with the stage's map on the left and the figures, plots and legend on the right.</summary>
public static class SummaryScreenBuilder
{
    /// <summary>
    /// The map's frame adds 10 on each side and spans 40 to 820 on the card. The column spans 870
    /// to 1730, so enlarging either one eats into the 50 between them.
    /// </summary>
    private const float MAP_SIZE = 760f;
    private const float COLUMN_WIDTH = 860f;
    private const float PLOT_HEIGHT = 170f;
    private const int PLOT_PIXELS_WIDE = 860;
    private const int PLOT_PIXELS_HIGH = 170;

    public static FlightSummaryScreenController Build(SceneObject canvas)
    {
        Dialog dialog = Dialog.Create(canvas, "FlightSummaryScreen", new Vector2(1780f, 980f), UiTheme.PanelSolid);
        SceneObject card = dialog.Card;
        FlightSummaryScreenController controller = dialog.Root.AddComponent<FlightSummaryScreenController>();
        controller.backButton = UiKit.Button(card, "BackButton", "BACK", UiTheme.Quiet, UiKit.TopLeft, new Vector2(40f, -36f), new Vector2(230f, 90f), IconKind.ArrowLeft);
        UiKit.Label(card, "Title", "FLIGHT SUMMARY", UiTheme.HEADING + 6f, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -28f), new Vector2(900f, 70f), bold: true);
        controller.titleText = UiKit.Label(card, "StageText", "", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.Top, new Vector2(0f, -98f), new Vector2(900f, 34f), bold: true);

        SceneObject mapFrame = UiKit.Panel(card, "Map", UiKit.TopLeft, new Vector2(40f, -160f), new Vector2(MAP_SIZE + 20f, MAP_SIZE + 20f), UiTheme.Ink, 20f);
        SceneObject mapArea = UiKit.Place(mapFrame, "Area", UiKit.Center, Vector2.Zero, new Vector2(MAP_SIZE, MAP_SIZE));
        // The rectangle is handed over as well as the picture, and both have the same size and
        // centre, so a point placed in the area falls on the same point of the picture.
        controller.mapArea = UiKit.RectOf(mapArea);
        controller.mapImage = UiKit.Fill(UiKit.Place(mapArea, "Picture", UiKit.Center, Vector2.Zero, new Vector2(MAP_SIZE, MAP_SIZE)), Color.White, 10f);

        SceneObject column = UiKit.Place(card, "Figures", UiKit.TopRight, new Vector2(-50f, -160f), new Vector2(COLUMN_WIDTH, 780f));
        // Only the value is kept, as this caption stays fixed; the best time also hands over its
        // caption so that it can change. The three figures start at 0, 290 and 580, each 280 wide,
        // and so end exactly at the column's 860.
        controller.timeText = Figure(column, "Time", "TIME", 0f, UiTheme.TextLight).Value;
        (controller.bestCaptionText, controller.bestText) = Figure(column, "Best", "BEST", 290f, UiTheme.TextMuted);
        // Matches the colour the best figure was built with, so the controller can return to it
        // after showing the new best colour.
        controller.bestColor = UiTheme.TextMuted;
        controller.newBestColor = UiTheme.Gold;
        controller.coinsText = Figure(column, "Coins", "COINS", 580f, UiTheme.Gold).Value;

        // Both colours must be set before the Plot calls below, which read them back from the
        // controller. That way each caption has the colour the controller holds for its plot.
        controller.heightColor = UiTheme.Secondary;
        controller.speedColor = UiTheme.Accent;
        (controller.heightPlotImage, controller.heightTopText) = Plot(column, "Height", "HEIGHT", -140f, controller.heightColor);
        (controller.speedPlotImage, controller.speedTopText) = Plot(column, "Speed", "SPEED", -400f, controller.speedColor);
        // One pair of time labels serves both plots. The start is fixed at 0:00 and only the end
        // is handed to the controller.
        UiKit.Label(column, "StartTimeText", "0:00", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.TopLeft, new Vector2(0f, -618f), new Vector2(200f, 32f), TextAnchor.MiddleLeft);
        controller.endTimeText = UiKit.Label(column, "EndTimeText", "", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.TopRight, new Vector2(0f, -618f), new Vector2(200f, 32f), TextAnchor.MiddleRight);

        controller.legendTopText = Legend(column);
        return controller;
    }

    /// <summary>A caption over a big figure, its left edge <paramref name="x"/> into <paramref name="column"/>.</summary>
    private static (Text Caption, Text Value) Figure(SceneObject column, string name, string caption, float x, Color color) => (
        UiKit.Label(column, name + "Caption", caption, UiTheme.CAPTION, UiTheme.TextMuted, UiKit.TopLeft, new Vector2(x, 0f), new Vector2(280f, 34f), TextAnchor.MiddleLeft, bold: true),
        UiKit.Label(column, name + "Text", "", UiTheme.HEADING, color, UiKit.TopLeft, new Vector2(x, -36f), new Vector2(280f, 64f), TextAnchor.MiddleLeft, bold: true));

    /// <summary>A plot's caption and top value over its picture, on a faint panel.</summary>
    private static (Image Picture, Text Top) Plot(SceneObject column, string name, string caption, float y, Color color)
    {
        UiKit.Label(column, name + "Caption", caption, UiTheme.CAPTION, color, UiKit.TopLeft, new Vector2(0f, y), new Vector2(400f, 34f), TextAnchor.MiddleLeft, bold: true);
        Text top = UiKit.Label(column, name + "TopText", "", UiTheme.CAPTION, UiTheme.TextLight, UiKit.TopRight, new Vector2(0f, y), new Vector2(400f, 34f), TextAnchor.MiddleRight, bold: true);
        // The frame is 20 taller than the plot because the picture is inset by 10 on every side,
        // leaving it exactly PLOT_HEIGHT high.
        SceneObject frame = UiKit.Panel(column, name + "Plot", UiKit.TopLeft, new Vector2(0f, y - 44f), new Vector2(COLUMN_WIDTH, PLOT_HEIGHT + 20f), UiTheme.Ink, 14f);
        Image picture = UiKit.Fill(UiKit.Stretch(frame, "Picture", 10f), Color.White);
        // A texture of its own for each plot, so drawing one leaves the other alone. It has no
        // painter here, unlike the ramp.
        picture.Texture = new Texture(name + "Plot", PLOT_PIXELS_WIDE, PLOT_PIXELS_HIGH);
        return (picture, top);
    }

    /// <summary>The path's speed colours from 0 to the top speed, and the two marks; returns the top speed's label.</summary>
    private static Text Legend(SceneObject column)
    {
        // Top of the legend's line, whose labels are 40 high. Lower items are dropped by half the
        // difference to stay centred: 10 for the ramp of 20, 2 for the icons of 36.
        const float Y = -690f;
        UiKit.Label(column, "LegendCaption", "SPEED 0", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.TopLeft, new Vector2(0f, Y), new Vector2(140f, 40f), TextAnchor.MiddleLeft, bold: true);
        Image ramp = UiKit.Fill(UiKit.Place(column, "SpeedRamp", UiKit.TopLeft, new Vector2(140f, Y - 10f), new Vector2(160f, 20f)), Color.White, 10f);
        // One row of 64 pixels is enough, since the colour changes only from left to right and the
        // image stretches it to 160 by 20.
        ramp.Texture = new Texture("SpeedRamp", 64, 1, PaintRamp);
        Text top = UiKit.Label(column, "LegendTopText", "", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.TopLeft, new Vector2(312f, Y), new Vector2(150f, 40f), TextAnchor.MiddleLeft, bold: true);
        // The marks take their colours from SummaryPictures rather than the theme, so the legend
        // follows any change made there.
        UiKit.Icon(column, "CoinMark", IconKind.Coin, SummaryPictures.CoinColor, UiKit.TopLeft, new Vector2(470f, Y - 2f), 36f);
        UiKit.Label(column, "CoinMarkText", "COIN", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.TopLeft, new Vector2(514f, Y), new Vector2(96f, 40f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Icon(column, "LifeMark", IconKind.Heart, SummaryPictures.LifeColor, UiKit.TopLeft, new Vector2(616f, Y - 2f), 36f);
        UiKit.Label(column, "LifeMarkText", "LIFE LOST", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.TopLeft, new Vector2(660f, Y), new Vector2(200f, 40f), TextAnchor.MiddleLeft, bold: true);
        return top;
    }

    /// <summary>
    /// Fills a texture one pixel high, with four bytes to a pixel, so the width follows from the
    /// buffer: 256 bytes make 64 columns.
    /// </summary>
    private static void PaintRamp(byte[] pixels)
    {
        int width = pixels.Length / 4;
        var canvas = new PixelCanvas(pixels, width, 1);
        for (int x = 0; x < width; x++)
        {
            // Dividing the scale by width - 1 lets the last column reach the top speed: column 0
            // is 0 of 63 and column 63 is 63 of 63.
            canvas.Blend(x, 0, SummaryPictures.SpeedColor(x, width - 1));
        }
    }
}
