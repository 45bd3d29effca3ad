/*
 * Checks which element a pointer hits and which notices follow. Each test places images in a
 * UiScene, adds a Recorder to those that should listen, queues Down, Move and Up calls and runs
 * frames to deliver them. The recorded lines are compared in order where the sequence matters. The
 * first number of each pointer call is the pointer's id, which keeps simultaneous presses apart.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;

namespace Propwash.Engine.Tests.UI;

public sealed class UIEventSystemTests
{
    [Fact]
    public void Hit_goes_to_the_last_drawn_raycast_target_and_reaches_handlers_on_parents()
    {
        using var ui = new UiScene();
        Image back = ui.AddImage("back", new Vector2(500, 500), new Vector2(400, 400));
        Image front = ui.AddImage("front", new Vector2(500, 500), new Vector2(200, 200));
        // Its position counts from the front image's lower left corner at (400, 400), so it is
        // centred on (500, 500) and covers 450 to 550.
        Image label = ui.AddImage("label", new Vector2(100, 100), new Vector2(100, 100), front.Transform);
        Image glass = ui.AddImage("glass", new Vector2(500, 500), new Vector2(400, 400));
        glass.RaycastTarget = false;
        ui.Frame();

        // The label is drawn after its parent, the glass last of all but it lets pointers through.
        Assert.Same(label.SceneObject, ui.Events.RaycastTop(new Vector2(500, 500)));
        // (580, 580) is outside the label but within the front image's 400 to 600; (680, 680) is
        // only within the back image's 300 to 700.
        Assert.Same(front.SceneObject, ui.Events.RaycastTop(new Vector2(580, 580)));
        Assert.Same(back.SceneObject, ui.Events.RaycastTop(new Vector2(680, 680)));
        Assert.Null(ui.Events.RaycastTop(new Vector2(900, 900)));

        // The label has no handler: its parent's gets the press; the back image gets nothing.
        Recorder onFront = front.SceneObject.AddComponent<Recorder>();
        Recorder onBack = back.SceneObject.AddComponent<Recorder>();
        ui.Down(0, 500, 500);
        ui.Up(0, 500, 500);
        ui.Frame();
        Assert.Equal(["down 0 (500, 500)", "up 0 (500, 500)", "click 0 (500, 500)"], onFront.Log);
        Assert.Empty(onBack.Log);

        // Moving the front element away uncovers the back one.
        ((RectTransform)front.Transform).AnchoredPosition = new Vector2(1500, 500);
        // No frame runs after the move, so the hit test has to work from current positions.
        Assert.Same(back.SceneObject, ui.Events.RaycastTop(new Vector2(500, 500)));
    }

    [Fact]
    public void A_drag_delivers_begin_drag_and_end_with_press_and_current_positions()
    {
        using var ui = new UiScene();
        Recorder stick = ui.AddImage("stick", new Vector2(300, 300), new Vector2(200, 200)).SceneObject.AddComponent<Recorder>();
        // The press and the first move have a frame each, so the small move is judged against the
        // threshold by itself. It leaves no line in the log.
        ui.Down(7, 300, 300);
        ui.Frame();
        ui.Move(7, 302, 301); // under the drag threshold
        ui.Frame();
        ui.Move(7, 340, 310);
        ui.Frame();
        ui.Move(7, 900, 310); // far outside the control: the drag stays with it
        // Released outside the control, so up and end are delivered but no click stands between
        // them.
        ui.Up(7, 900, 310);
        ui.Frame();

        Assert.Equal(
            ["down 7 (300, 300)", "begin 7 (340, 310)", "drag 7 (340, 310)", "drag 7 (900, 310)", "up 7 (900, 310)", "end 7 (900, 310)"],
            stick.Log);
        // The press position stays where the drag began, even in the last notice.
        Assert.Equal(new Vector2(300, 300), stick.LastPressPosition);
    }

    [Fact]
    public void Two_pointers_drag_two_controls_at_once()
    {
        using var ui = new UiScene();
        Recorder left = ui.AddImage("left", new Vector2(300, 300), new Vector2(200, 200)).SceneObject.AddComponent<Recorder>();
        Recorder right = ui.AddImage("right", new Vector2(1600, 300), new Vector2(200, 200)).SceneObject.AddComponent<Recorder>();
        ui.Down(1, 300, 300);
        // Both presses arrive in the same frame, and each must be bound to the control under its
        // own pointer.
        ui.Down(2, 1600, 300);
        ui.Frame();
        ui.Move(1, 250, 350);
        ui.Move(2, 1750, 150);
        ui.Frame();
        // Pointer 2 lets go while pointer 1 is still dragging, which must not end or disturb the
        // other drag.
        ui.Up(2, 1750, 150);
        ui.Frame();
        ui.Move(1, 200, 400);
        ui.Up(1, 200, 400);
        ui.Frame();

        // Released still over the control that took the press: that is also a click.
        Assert.Equal(["down 1 (300, 300)", "begin 1 (250, 350)", "drag 1 (250, 350)", "drag 1 (200, 400)", "up 1 (200, 400)", "click 1 (200, 400)", "end 1 (200, 400)"], left.Log);
        // No click here: (1750, 150) is outside the right control, which spans 1500 to 1700. The
        // left one's release at (200, 400) falls exactly on its corner, and the edge counts as
        // inside.
        Assert.Equal(["down 2 (1600, 300)", "begin 2 (1750, 150)", "drag 2 (1750, 150)", "up 2 (1750, 150)", "end 2 (1750, 150)"], right.Log);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click()
    {
        using var ui = new UiScene();
        Recorder target = ui.AddImage("target", new Vector2(300, 300), new Vector2(200, 200)).SceneObject.AddComponent<Recorder>();
        ui.Down(-1, 300, 300);
        // The release goes to the control that took the press, wherever the pointer is by then;
        // only the click depends on still being over it.
        ui.Up(-1, 1000, 1000);
        ui.Frame();
        Assert.DoesNotContain(target.Log, line => line.StartsWith("click", StringComparison.Ordinal));
        Assert.Contains("up -1 (1000, 1000)", target.Log);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_notices_go_on()
    {
        using var ui = new UiScene();
        Image image = ui.AddImage("target", new Vector2(300, 300), new Vector2(200, 200));
        // Shares the object with the recorder, so its exception could keep the recorder from
        // getting the same press.
        image.SceneObject.AddComponent<Thrower>();
        Recorder recorder = image.SceneObject.AddComponent<Recorder>();
        ui.Down(0, 300, 300);
        ui.Up(0, 300, 300);
        ui.Frame();
        // Down, up and click all arrive despite the exception.
        Assert.Equal(3, recorder.Log.Count);
        // The error entry names the interface whose handler failed, which is what the test looks
        // for.
        Assert.Contains(ui.Runtime.Log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("IPointerDownHandler", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("broken handler");
    }
}
