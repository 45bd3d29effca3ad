/*
 * Checks how canvases nest and how sort order decides drawing and hits. Both tests build a second
 * canvas beside the one UiScene provides and run a frame after each change, because the event
 * system's canvas list and the scaling are brought up to date per frame. Canvases holds root
 * canvases only, in drawing order.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;

namespace Propwash.Engine.Tests.UI;

public sealed class CanvasTests
{
    [Fact]
    public void A_nested_canvas_is_drawn_and_scaled_once_as_part_of_its_parent()
    {
        using var ui = new UiScene(960, 540); // scale 0.5
        SceneObject inner = ui.CanvasObject.CreateChild<RectTransform>("Inner");
        inner.AddComponent<Canvas>();
        ui.AddImage("Icon", new Vector2(100, 100), new Vector2(50, 50), inner.Transform);
        ui.Frame();

        Assert.Equal([ui.Canvas], ui.Events.Canvases);
        var graphics = new List<Graphic>();
        ui.Canvas.CollectGraphics(graphics);
        Assert.Single(graphics);
        // Only the root carries the 0.5 scale. Were the nested canvas to scale as well, the icon's
        // world matrix would show 0.25.
        Assert.Equal(Vector3.One, inner.Transform.LocalScale);
        Assert.Equal(0.5f, graphics[0].Transform.LocalToWorld.M11, 4);

        // A root canvas moved into another one becomes part of it from the next frame.
        SceneObject late = ui.Scene.CreateObject<RectTransform>("Late");
        late.AddComponent<Canvas>();
        // This frame makes the new canvas a root of its own, so the next steps show a real change
        // from root to nested.
        ui.Frame();
        Assert.Equal(2, ui.Events.Canvases.Count);
        late.Transform.SetParent(ui.CanvasObject.Transform, keepWorldPlacement: false);
        ui.Frame();
        Assert.Equal([ui.Canvas], ui.Events.Canvases);
        Assert.Equal(Vector3.One, late.Transform.LocalScale);
    }

    [Fact]
    public void Changing_a_live_sort_order_changes_draw_order_and_hits_from_the_next_frame()
    {
        using var ui = new UiScene();
        ui.AddImage("Under", new Vector2(500, 500), new Vector2(200, 200));
        SceneObject otherObject = ui.Scene.CreateObject<RectTransform>("Other");
        Canvas other = otherObject.AddComponent<Canvas>();
        other.SortOrder = 1;
        // Same place and size as the other image, so sort order alone decides which one is hit.
        ui.AddImage("Over", new Vector2(500, 500), new Vector2(200, 200), otherObject.Transform);
        ui.Frame();
        Assert.Equal("Over", ui.Events.RaycastTop(new Vector2(500, 500))!.Name);

        // Raises this canvas from below the other's 1 to above it. It moves to the end of the
        // list, and the last canvas drawn is the first one hit.
        ui.Canvas.SortOrder = 2;
        ui.Frame();

        Assert.Equal([other, ui.Canvas], ui.Events.Canvases);
        Assert.Equal("Under", ui.Events.RaycastTop(new Vector2(500, 500))!.Name);
    }
}
