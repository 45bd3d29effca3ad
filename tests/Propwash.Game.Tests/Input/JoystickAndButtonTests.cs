/*
 * Drives the on-screen sticks and buttons with a simulated pointer and compares three things: the
 * control's own value, the knob's position and the flight record. Down, Move and Up of InputHud
 * each run a frame, so the controls have seen the event when the call returns. The record follows
 * only at a fixed step, so some checks run extra frames first.
 */
using System.Numerics;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Input;

[Collection(SharedInputCollection.NAME)]
public sealed class JoystickAndButtonTests : IDisposable
{
    private readonly InputHud hud = new();

    public void Dispose() => hud.Dispose();

    [Fact]
    public void ADragMovesTheKnobByThePointersMovementClampedToACircle()
    {
        hud.Show(InputMode.Mode_01);
        JoystickController stick = hud.Left;
        // Starting off-centre shows that the knob follows the pointer's movement and not its
        // position, which would deflect it at once.
        Vector2 start = InputHud.Centre(stick) + new Vector2(60f, -40f);

        // The drag starts off-centre (once the pointer has moved past the drag threshold): the first drag
        // notice, at the point where it began, leaves the knob at rest.
        hud.Down(start - new Vector2(6f, 0f));
        hud.Move(start);
        Assert.Equal(Vector2.Zero, InputHud.KnobOffset(stick));

        // 1000 pixels is far beyond the stick's reach, so the axis stops at 1 and the knob at
        // MaxXDistance.
        hud.Move(start + new Vector2(1000f, 0f));
        Assert.Equal(1f, stick.xAxis, 4);
        Assert.Equal(0f, stick.yAxis, 4);
        Assert.Equal(stick.MaxXDistance, InputHud.KnobOffset(stick).Length(), 3);

        hud.Move(start + new Vector2(30f, 30f));
        Assert.Equal(30f / stick.MaxXDistance, stick.xAxis, 4);
        Assert.Equal(30f / stick.MaxYDistance, stick.yAxis, 4);
        Assert.Equal(InputMode.Mode_01, hud.Sticks.InputMode);

        // The flight takes the drag at its next step, to the nearest quantum.
        hud.Frames(1);
        Assert.InRange(InputHud.Data.pitch - stick.yAxis, -0.5f / Sticks.STEPS, 0.5f / Sticks.STEPS);

        // Back at the starting point the axis is zero again, as the offset is measured from there.
        hud.Move(start);
        Assert.Equal(0f, stick.xAxis, 4);
    }

    [Fact]
    public void AReleaseReportsZeroAtOnceAndTheKnobSpringsHome()
    {
        hud.Show(InputMode.Mode_02);
        JoystickController stick = hud.Right;
        Vector2 start = InputHud.Centre(stick);
        hud.Down(start);
        hud.Move(start + new Vector2(0f, 6f));
        hud.Move(start + new Vector2(0f, 500f));
        Assert.Equal(1f, stick.yAxis, 4);

        hud.Up(start + new Vector2(0f, 500f));
        // The reported axes drop to zero in the frame of the release, while the knob is still on
        // its way back. Flight therefore stops before the picture does.
        Assert.Equal((0f, 0f), (stick.xAxis, stick.yAxis));
        Assert.NotEqual(Vector2.Zero, InputHud.KnobOffset(stick));
        hud.Frames(1);
        Assert.Equal(0f, InputHud.Data.pitch);

        hud.Host.RunSeconds(JoystickController.RETURN_SECONDS + 0.05f);
        Assert.True(InputHud.KnobOffset(stick).Length() < 1e-3f);
    }

    [Fact]
    public void ShowingThePanelAgainRecentresTheSticks()
    {
        hud.Show(InputMode.Mode_01);
        Vector2 start = InputHud.Centre(hud.Left);
        hud.Down(start);
        hud.Move(start + new Vector2(-6f, 0f));
        hud.Move(start + new Vector2(-80f, 0f));
        // The panel is hidden in the middle of a drag with no pointer release, so showing it again
        // has to clear the old deflection.
        hud.Panels.Hide();
        hud.Show(InputMode.Mode_01);
        Assert.Equal(Vector2.Zero, InputHud.KnobOffset(hud.Left));
        Assert.Equal(0f, hud.Left.xAxis);
    }

    [Fact]
    public void AKeyModeTapIsPressedForOneFrameAndAHeldButtonReachesOneUntilHidden()
    {
        hud.Panels.buttonInputPanelController!.Show();
        ButtonController tap = hud.Panels.buttonInputPanelController.upButtonController!;
        ButtonController hold = hud.Panels.buttonInputPanelController.rightButtonController!;
        tap.buttonMode = ButtonController.ButtonMode.Key;
        // In Key mode a tap is worth a single increment, the fixed step time multiplied by the
        // sensitivity.
        float increment = hud.Host.Runtime.Time.FixedDeltaTime * tap.sensitivity;

        hud.Down(InputHud.ScreenCentre(tap));
        Assert.Equal(increment, tap.inputValue, 5);
        // The press is already over after the frame of the touch, although the pointer is still
        // down.
        Assert.False(tap.isPressed);
        hud.Up(InputHud.ScreenCentre(tap));
        Assert.Equal(0f, tap.inputValue, 5);

        // The panel holds its values each frame; the flight takes them at the steps of the next frame.
        hud.Frames(2);
        Assert.Equal(0f, InputHud.Data.yaw, 5);

        hud.Down(InputHud.ScreenCentre(hold));
        // A held button builds up over the frames and stops at MAX_VALUE, which the record shows
        // as a full throttle of 1.
        hud.Frames(10);
        Assert.Equal(ButtonController.MAX_VALUE, hold.inputValue);
        Assert.Equal(1f, InputHud.Data.throttle);
        // Hidden while the pointer is still down, so Hide itself must drop the value and the
        // press.
        hold.Hide();
        Assert.Equal((0f, false), (hold.inputValue, hold.isPressed));
    }
}
