/*
 * Checks how stick positions map to flight values in each input mode, and when the shared input
 * record is cleared. The mapping tests call StickLayout directly, while the others drive the
 * panels and the InputSystem component of an InputHud. InputHud.Data is static, so the class joins
 * the shared collection and Dispose resets the record after each test.
 */
using System.Numerics;
using Propwash.Engine.Input;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Input;

[Collection(SharedInputCollection.NAME)]
public sealed class InputModeTests : IDisposable
{
    private readonly InputHud hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Every row pushes one stick fully along one axis, so exactly one flight value is 1. In
    /// Mode_02, for instance, the left stick pushed up gives throttle 1 and pushed right gives yaw
    /// 1.
    /// </summary>
    public static TheoryData<InputMode, bool, bool, float, float, float, float> Layouts => new()
    {
        // mode, left stick?, pushed up (else right), expected pitch, roll, throttle, yaw
        { InputMode.Mode_01, true, true, 1f, 0f, 0f, 0f },
        { InputMode.Mode_01, true, false, 0f, 0f, 0f, 1f },
        { InputMode.Mode_01, false, true, 0f, 0f, 1f, 0f },
        { InputMode.Mode_01, false, false, 0f, 1f, 0f, 0f },
        { InputMode.Mode_02, true, true, 0f, 0f, 1f, 0f },
        { InputMode.Mode_02, true, false, 0f, 0f, 0f, 1f },
        { InputMode.Mode_02, false, true, 1f, 0f, 0f, 0f },
        { InputMode.Mode_02, false, false, 0f, 1f, 0f, 0f },
        { InputMode.Mode_03, true, true, 1f, 0f, 0f, 0f },
        { InputMode.Mode_03, true, false, 0f, 1f, 0f, 0f },
        { InputMode.Mode_03, false, true, 0f, 0f, 1f, 0f },
        { InputMode.Mode_03, false, false, 0f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EachModeAssignsTheStickAxesToItsFlightValuesAndBack(InputMode mode, bool leftStick, bool up, float pitch, float roll, float throttle, float yaw)
    {
        Vector2 pushed = up ? Vector2.UnitY : Vector2.UnitX;
        var data = new InputData();
        Assert.True(StickLayout.ToFlight(mode, leftStick ? pushed : Vector2.Zero, leftStick ? Vector2.Zero : pushed, data));
        Assert.Equal((pitch, roll, throttle, yaw), (data.pitch, data.roll, data.throttle, data.yaw));
        // The way back must restore both sticks, including the zero of the one left alone.
        Assert.Equal(leftStick ? (pushed, Vector2.Zero) : (Vector2.Zero, pushed), StickLayout.ToSticks(mode, data));
    }

    [Fact]
    public void AModeOutsideTheThreeLayoutsWritesNothing()
    {
        InputHud.Data.Set(0.1f, 0.2f, 0.3f, 0.4f);
        // Both sticks are fully deflected, so a write to any of the four values would replace the
        // numbers set above.
        Assert.False(StickLayout.ToFlight((InputMode)3, Vector2.One, -Vector2.One, InputHud.Data));
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.4f), (InputHud.Data.pitch, InputHud.Data.roll, InputHud.Data.throttle, InputHud.Data.yaw));
    }

    [Fact]
    public void ShowingShowsOnlyTheJoystickPanelAndLeavingTheLevelClearsTheRecord()
    {
        // The other two panels are opened first, so Show has something to hide. The second Show
        // checks that repeating it changes nothing.
        hud.Panels.buttonInputPanelController!.Show();
        hud.Panels.tiltInputPanelController!.Show();
        hud.Show(InputMode.Mode_01);
        hud.Show(InputMode.Mode_01);
        Assert.True(hud.Sticks.SceneObject.ActiveSelf);
        Assert.False(hud.Panels.buttonInputPanelController.SceneObject.ActiveSelf);
        Assert.False(hud.Panels.tiltInputPanelController.SceneObject.ActiveSelf);
        Assert.True(hud.Panels.SceneObject.ActiveSelf);

        hud.Devices.ReportKey(Key.Up, true);
        // Two frames let the key reach the stream and a fixed step carry it into the record.
        hud.Frames(2);
        Assert.True(InputHud.Data.IsInUse);
        hud.Devices.ReportKey(Key.Up, false);

        // What the level and pause states do when flight stops.
        hud.Panels.Hide();
        InputSystem.Reset();
        // Further steps run after the reset, so a source still feeding the stream would fill the
        // record again.
        hud.Frames(3);
        Assert.False(InputHud.Data.IsInUse);
    }

    [Fact]
    public void TheInputSystemClearsTheRecordWhenEnabledAndDisabled()
    {
        InputSystem system = hud.System;
        // The record is filled before each switch, so disabling and enabling are each shown to
        // clear it on their own.
        InputHud.Data.Set(1f, 0f, 0f, 0f);
        system.Enabled = false;
        Assert.False(InputHud.Data.IsInUse);
        InputHud.Data.Set(0f, 0f, 0f, -1f);
        system.Enabled = true;
        Assert.False(InputHud.Data.IsInUse);
        Assert.Same(system, InputSystem.Instance);
    }
}
