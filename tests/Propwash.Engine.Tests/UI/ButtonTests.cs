/*
 * Checks a button's click listeners, state tints and copying by sending pointer input through a
 * UiScene. Input takes effect when a frame runs, so each test queues its moves and presses, calls
 * Frame and then looks at counters or tints. The Click helper puts a whole press and release into
 * one frame. Screen coordinates match the positions given to the images.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;

namespace Propwash.Engine.Tests.UI;

public sealed class ButtonTests
{
    [Fact]
    public void Listeners_run_once_per_click_and_a_removed_listener_never_runs()
    {
        using var ui = new UiScene();
        Image image = ui.AddImage("button", new Vector2(300, 300), new Vector2(200, 100));
        Button button = image.SceneObject.AddComponent<Button>();
        int kept = 0;
        int removed = 0;
        int removedWhileClicking = 0;
        // Kept in a variable because RemoveListener has to be given the same delegate that was
        // added.
        Action removedListener = () => removed++;
        Action lateListener = () => removedWhileClicking++;
        button.OnClick.AddListener(() => kept++);
        button.OnClick.AddListener(removedListener);
        // Added ahead of lateListener, so during the first click it removes a listener whose turn
        // has not yet come. That listener must be skipped in the same click.
        button.OnClick.AddListener(() => button.OnClick.RemoveListener(lateListener));
        button.OnClick.AddListener(lateListener);
        Assert.True(button.OnClick.RemoveListener(removedListener));

        Click(ui, 300, 300);
        Click(ui, 300, 300);
        Assert.Equal(2, kept);
        Assert.Equal(0, removed);
        Assert.Equal(0, removedWhileClicking);

        button.OnClick.RemoveAllListeners();
        Click(ui, 300, 300);
        Assert.Equal(2, kept);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void State_tints_the_target_graphic_and_a_disabled_button_does_not_click()
    {
        using var ui = new UiScene();
        Image image = ui.AddImage("button", new Vector2(300, 300), new Vector2(200, 100));
        image.Color = new Color(0.2f, 0.4f, 0.8f);
        Button button = image.SceneObject.AddComponent<Button>();
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // A move without a press only hovers, which gives the highlighted tint once the frame has
        // run.
        ui.Move(-1, 300, 300);
        ui.Frame();
        Assert.Equal(button.HighlightedColor, image.Tint);
        ui.Down(-1, 300, 300);
        ui.Frame();
        Assert.Equal(button.PressedColor, image.Tint);
        // The drawn colour is the image's own colour times the tint: (0.2, 0.4, 0.8) × 0.5 = (0.1,
        // 0.2, 0.4).
        Assert.Equal(new Color(0.1f, 0.2f, 0.4f), image.DrawColor);
        // Released over the button, so this is the one click counted at the end; the click on the
        // disabled button adds nothing.
        ui.Up(-1, 300, 300);
        ui.Move(-1, 900, 900);
        ui.Frame();
        Assert.Equal(button.NormalColor, image.Tint);

        button.Interactable = false;
        // Switching Interactable changes the tint at once, with no frame in between.
        Assert.Equal(button.DisabledColor, image.Tint);
        Click(ui, 300, 300);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_copied_button_starts_with_its_own_empty_listener_list()
    {
        using var ui = new UiScene();
        SceneObject template = SceneObject.CreateTemplate<RectTransform>("template");
        template.AddComponent<Image>();
        Button original = template.AddComponent<Button>();
        int originalClicks = 0;
        original.OnClick.AddListener(() => originalClicks++);

        SceneObject copy = SceneObject.Instantiate(template, ui.CanvasObject.Transform);
        var rect = (RectTransform)copy.Transform;
        // Anchoring to the canvas's lower left corner makes the anchored position equal the screen
        // point clicked below.
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = new Vector2(300, 300);
        Button copied = copy.GetComponent<Button>()!;
        int copyClicks = 0;
        copied.OnClick.AddListener(() => copyClicks++);
        // The copy's target must be its own image; if it still pointed at the template's, its
        // states would tint the wrong object.
        Assert.Same(copy.GetComponent<Image>(), copied.TargetGraphic);

        Click(ui, 300, 300);
        Assert.Equal(1, copyClicks);
        Assert.Equal(0, originalClicks);
        // The template keeps its listener, so copying neither shares the list nor moves it.
        Assert.Equal(1, original.OnClick.ListenerCount);
    }

    private static void Click(UiScene ui, float x, float y)
    {
        ui.Down(0, x, y);
        ui.Up(0, x, y);
        ui.Frame();
    }
}
