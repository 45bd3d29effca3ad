/*
 * Checks how a RectTransform is placed by its anchors, pivot and size, and how screen points map
 * into it. Each test hangs rectangles under a UiScene canvas, whose scale fits a 1920 × 1080
 * layout to the screen size. The tests with a live layout run a frame after building it or
 * changing the display size, so that the canvas has its scale and size before positions are read.
 * Expected values are worked out by hand in canvas units.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;

namespace Propwash.Engine.Tests.UI;

public sealed class RectTransformTests
{
    [Fact]
    public void Screen_point_to_local_point_matches_a_hand_worked_example()
    {
        // 1280×720 screen: the canvas scale is 720 / 1080 = 2/3, the canvas centre is the screen centre (640, 360).
        using var ui = new UiScene(1280, 720);
        var panel = (RectTransform)ui.CanvasObject.CreateChild<RectTransform>("panel").Transform;
        panel.SizeDelta = new Vector2(400, 200);
        panel.AnchoredPosition = new Vector2(300, -150);
        ui.Frame();

        // The panel's pivot is at (640 + 300·2/3, 360 − 150·2/3) = (840, 260) on screen; 10 and 20 pixels
        // from there are 15 and 30 canvas units.
        Assert.True(panel.ScreenPointToLocalPoint(new Vector2(850, 280), out Vector2 local));
        Assert.Equal(15f, local.X, 3);
        Assert.Equal(30f, local.Y, 3);
        // The rectangle is measured from the pivot, here its centre, in unscaled units: hence half
        // of 400 and 200 on the negative side.
        Assert.Equal(new Rect(-200, -100, 400, 200), panel.Rect);
        // On screen the panel's half size is 200 · 2/3 = 133.3 by 100 · 2/3 = 66.7, so 133 and 66
        // are just inside and 134 is just outside.
        Assert.True(panel.ContainsScreenPoint(new Vector2(840 + 133, 260 - 66)));
        Assert.False(panel.ContainsScreenPoint(new Vector2(840 + 134, 260)));

        // Turned a quarter to the left, the panel's local x axis points up the screen.
        panel.LocalEulerAngles = new Vector3(0, 0, 90);
        // The point is 20 pixels above the pivot, which is 30 units, now along local x.
        Assert.True(panel.ScreenPointToLocalPoint(new Vector2(840, 280), out local));
        Assert.Equal(30f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);

        // A zero scale cannot be undone, so there is no local point to return and the call reports
        // false.
        panel.LocalScale = Vector3.Zero;
        Assert.False(panel.ScreenPointToLocalPoint(new Vector2(840, 280), out _));
    }

    [Fact]
    public void Anchors_follow_the_parent_and_moving_the_transform_moves_the_anchored_position()
    {
        using var ui = new UiScene(1920, 1080);
        var corner = (RectTransform)ui.CanvasObject.CreateChild<RectTransform>("corner").Transform;
        // Both anchors and the pivot sit at the upper right, so the position is the canvas size
        // less 20: (1900, 1060).
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(200, 100);
        corner.AnchoredPosition = new Vector2(-20, -20);
        var bar = (RectTransform)ui.CanvasObject.CreateChild<RectTransform>("bar").Transform;
        // The anchors span the parent's full width, so SizeDelta.X is added to it: 1920 − 40 =
        // 1880. Vertically they coincide, so the height is simply 80.
        bar.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(-40, 80);
        ui.Frame();
        Assert.Equal(new Vector3(1900, 1060, 0), corner.LocalPosition);
        Assert.Equal(new Vector2(1880, 80), bar.Size);

        // A wider window (2560×1080 keeps the 1080 height, so the canvas is 2560 units wide).
        ui.Runtime.GetModule<Propwash.Engine.Rendering.Display>().ReportSize(2560, 1080);
        ui.Frame();
        // The anchored position stays at -20 while the local one follows the parent's edge: 2560 −
        // 20 = 2540.
        Assert.Equal(new Vector3(2540, 1060, 0), corner.LocalPosition);
        Assert.Equal(new Vector2(-20, -20), corner.AnchoredPosition);
        Assert.Equal(new Vector2(2520, 80), bar.Size);

        // Setting the local position works backwards to the anchored one: 2500 − 2560 = -60 and
        // 1000 − 1080 = -80.
        corner.LocalPosition = new Vector3(2500, 1000, 0);
        Assert.Equal(new Vector2(-60, -80), corner.AnchoredPosition);

        // A narrower one (4:3) shrinks everything to fit the 1920 width: scale 1440 / 1920.
        ui.Runtime.GetModule<Propwash.Engine.Rendering.Display>().ReportSize(1440, 1080);
        ui.Frame();
        Assert.Equal(0.75f, ui.Canvas.ScaleFactor);
        // The height in canvas units grows as the scale falls: 1080 / 0.75 = 1440.
        Assert.Equal(new Vector2(1920, 1440), ((RectTransform)ui.CanvasObject.Transform).Size);
    }

    [Fact]
    public void A_copy_keeps_its_layout_under_a_new_parent()
    {
        using var ui = new UiScene();
        SceneObject template = SceneObject.CreateTemplate<RectTransform>("item");
        var rect = (RectTransform)template.Transform;
        // Anchored to the parent's upper left corner, although the template has no canvas above it
        // yet.
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.SizeDelta = new Vector2(50, 50);
        rect.AnchoredPosition = new Vector2(100, -100);
        Transform copy = SceneObject.Instantiate(template, ui.CanvasObject.Transform).Transform;
        var copied = (RectTransform)copy;
        Assert.Equal(new Vector2(100, -100), copied.AnchoredPosition);
        // Under the 1080 unit high canvas, 100 below the top is y = 980.
        Assert.Equal(new Vector3(100, 980, 0), copied.LocalPosition);
        Assert.Equal(new Vector2(50, 50), copied.Size);
    }
}
