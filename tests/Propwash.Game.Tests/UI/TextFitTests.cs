/*
 * Checks how text fits its box: it keeps its full size while it can, then shrinks, and is cut with
 * an ellipsis only at the minimum size. The tests put text on real screens through a UiHarness and
 * run a frame before reading the Layout. One test also sweeps the whole canvas at small window
 * sizes for text that is too small or cut.
 */
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Content.UI;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Data;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

[Collection(UiCollection.NAME)]
public sealed class TextFitTests
{
    [Fact]
    public void ALongTitleShrinksAndOneTooLongEvenSmallEndsWithAnEllipsisInsideItsBox()
    {
        using var ui = new UiHarness();
        CrossPromoTitlePanelController panel = ui.View.crossPromoPanelController.crossPromoTitlePanelController;
        Text title = panel.titleText;

        panel.Show(new TitleData { name = "Sky Courier" }, null);
        ui.Frames(1);
        Assert.Equal(title.FontSize, title.Layout.FontSize);
        Assert.False(title.Layout.IsTruncated);

        panel.Show(new TitleData { name = "Sky Courier Deluxe Edition" }, null);
        ui.Frames(1);
        // The 0.01 margins exclude both ends, so the title has shrunk without reaching its
        // minimum.
        Assert.InRange(title.Layout.FontSize, title.MinFontSize + 0.01f, title.FontSize - 0.01f);
        Assert.False(title.Layout.IsTruncated);
        Assert.True(title.Fits);

        // The panel shows names in capitals, so the expected value is the upper-case form of the
        // name passed in.
        const string TOO_LONG = "SKY COURIER DELUXE EDITION WITH EVERY EXPANSION PACK INCLUDED";
        panel.Show(new TitleData { name = "Sky Courier Deluxe Edition With Every Expansion Pack Included" }, null);
        ui.Frames(1);
        Assert.Equal(title.MinFontSize, title.Layout.FontSize);
        Assert.True(title.Layout.IsTruncated);
        Assert.Equal('\u2026', (char)title.Layout.Codepoints[^1]);
        Assert.True(title.Fits);
        Assert.Equal(TOO_LONG, title.Value); // only the drawing is cut; the text itself is kept
    }

    [Theory]
    [InlineData(800, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void NoTextOfAnyScreenIsDrawnBelowTwelvePixelsHoweverSmallTheWindowMakesTheCanvas(int width, int height)
    {
        using var ui = new UiHarness();
        ui.Runtime.GetModule<Display>().ReportSize(width, height);
        ui.Frames(1);
        Canvas canvas = ui.Scene.FindRoot(MainCanvasBuilder.CANVAS_NAME)!.GetComponent<Canvas>()!;
        // Guards the premise: on a canvas that is hardly scaled down, the size check below would
        // prove little.
        Assert.True(canvas.ScaleFactor < 0.7f, $"the canvas is not scaled down at {width}×{height}");

        // Inactive objects are included so that screens not currently open are measured too.
        List<Text> texts = canvas.SceneObject.GetComponentsInChildren<Text>(includeInactive: true);
        // Layout sizes are in canvas units, so the scale turns them into pixels: at a scale of
        // 0.5, a size of 24 is drawn at 12 pixels. The limit of 11.99 leaves room for float
        // rounding, and empty texts draw nothing to measure.
        var small = texts.Where(t => t.Value.Length > 0 && t.Layout.FontSize * canvas.ScaleFactor < 11.99f)
            .Select(t => $"{ScenePaths.PathOf(t.SceneObject)} at {t.Layout.FontSize * canvas.ScaleFactor:0.0} px").ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
        // Text held at a readable size must not pay for it by being truncated.
        var cut = texts.Where(t => t.Value.Length > 0 && t.Layout.IsTruncated).Select(t => ScenePaths.PathOf(t.SceneObject) + ": " + t.Value).ToList();
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    [Fact]
    public void ALongMessageShrinksToStayInsideThePopUpsBody()
    {
        using var ui = new UiHarness();
        Text body = ui.View.popUpController.bodyText;
        string message = string.Concat(Enumerable.Repeat("This pack holds a great many coins for your next flights. ", 12));

        ui.View.popUpController.Show(new PopUpData(PopUpType.Info, "PACK", message));
        ui.Frames(1);

        Assert.True(body.Layout.FontSize < body.FontSize);
        Assert.True(body.Fits);
        // The message must still wrap, not merely shrink.
        Assert.True(body.Layout.Lines.Count > 1);
    }
}
