using Propwash.Engine.UI;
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
        TextFitter fitter = title.SceneObject.GetComponent<TextFitter>()!;
        float width = title.RectTransform.Rect.Width;

        panel.Show(new TitleData { name = "Sky Courier" }, null);
        ui.Frames(1);
        Assert.Equal(fitter.designSize, title.FontSize);
        Assert.Equal("SKY COURIER", title.Value);

        panel.Show(new TitleData { name = "Sky Courier Deluxe Edition" }, null);
        ui.Frames(1);
        Assert.True(title.FontSize < fitter.designSize);
        Assert.Equal("SKY COURIER DELUXE EDITION", title.Value);
        Assert.True(TextFitter.EstimateWidth(title.Value, title.FontSize, title.Bold) <= width);

        panel.Show(new TitleData { name = "Sky Courier Deluxe Edition With Every Expansion Pack Included" }, null);
        ui.Frames(1);
        Assert.Equal(fitter.minimumSize, title.FontSize);
        Assert.EndsWith(TextFitter.ELLIPSIS, title.Value, StringComparison.Ordinal);
        Assert.True(TextFitter.EstimateWidth(title.Value, title.FontSize, title.Bold) <= width);
    }

    [Fact]
    public void ALongMessageShrinksToStayInsideThePopUpsBody()
    {
        using var ui = new UiHarness();
        Text body = ui.View.popUpController.bodyText;
        string message = string.Concat(Enumerable.Repeat("This pack holds a great many coins for your next flights. ", 12));

        ui.View.popUpController.Show(new PopUpData(PopUpType.Info, "PACK", message));
        ui.Frames(1);

        Rect box = body.RectTransform.Rect;
        Assert.True(body.FontSize < body.SceneObject.GetComponent<TextFitter>()!.designSize);
        Assert.True(TextFitter.EstimateHeight(body.Value, box.Width, body.FontSize, body.Bold, body.LineSpacing) <= box.Height);
    }
}
