/*
 * Checks how keys and gamepad sticks move the on-screen joysticks and, through the chosen mode,
 * the flight values. Each test shows the panels in a mode, reports device events to the InputHud,
 * runs frames and then reads the record or the knob's offset. Events take effect only when frames
 * run, so a read must follow Frames, RunSeconds or a pointer helper.
 */
using System.Numerics;
using Propwash.Engine.Input;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Input;

[Collection(SharedInputCollection.NAME)]
public sealed class DeviceStickInputTests : IDisposable
{
    private readonly InputHud hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// A trailing minus marks a key that pushes its value negative; Read flips the sign, so one
    /// expectation of +1 serves all rows.
    /// </summary>
    public static TheoryData<InputMode, Key, string> Keys => new()
    {
        { InputMode.Mode_01, Key.W, "pitch" },
        { InputMode.Mode_02, Key.W, "throttle" },
        { InputMode.Mode_03, Key.A, "roll-" },
        { InputMode.Mode_01, Key.Right, "roll" },
        { InputMode.Mode_02, Key.Up, "pitch" },
        { InputMode.Mode_03, Key.Left, "yaw-" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void AKeyRampsItsKnobToFullAndBackAndTheModeAssignsIt(InputMode mode, Key key, string value)
    {
        hud.Show(mode);
        hud.Devices.ReportKey(key, true);
        hud.Frames(1);
        float first = Read(value);
        // One frame must move the value only part of the way, which tells a ramp from a jump.
        Assert.InRange(first, 0.05f, 0.2f);

        // The extra 0.05 s lets the ramp finish whatever the frame boundaries.
        hud.Host.RunSeconds(DeviceStickInput.KEY_RAMP_SECONDS + 0.05f);
        Assert.Equal(1f, Read(value), 4);
        // W and A belong to the left stick and the arrow keys to the right one, in all modes; the
        // mode changes only which value the stick feeds.
        JoystickController stick = key is Key.W or Key.A ? hud.Left : hud.Right;
        Assert.NotEqual(Vector2.Zero, InputHud.KnobOffset(stick));

        hud.Devices.ReportKey(key, false);
        hud.Host.RunSeconds(DeviceStickInput.KEY_RAMP_SECONDS + 0.05f);
        Assert.False(InputHud.Data.IsInUse);
        Assert.Equal(Vector2.Zero, InputHud.KnobOffset(stick));
    }

    [Fact]
    public void GamepadSticksPassThroughPastADeadZoneAndAnUnpluggedPadReleasesAtOnce()
    {
        hud.Show(InputMode.Mode_02);
        hud.Devices.ReportGamepadConnected(true);
        hud.Devices.ReportGamepadAxis(GamepadAxis.LeftStickY, 0.08f);
        hud.Devices.ReportGamepadAxis(GamepadAxis.RightStickX, -1f);
        hud.Frames(2);
        // 0.08 lies inside the dead zone and reads as exactly zero, while a full push stays at -1.
        Assert.Equal(0f, InputHud.Data.throttle);
        Assert.Equal(-1f, InputHud.Data.roll, 4);

        hud.Devices.ReportGamepadAxis(GamepadAxis.LeftStickY, 0.56f);
        hud.Frames(2);
        // Input past the dead zone is rescaled and not passed on raw: the numbers fit a zone of
        // 0.12, as (0.56 - 0.12) / (1 - 0.12) = 0.5.
        Assert.Equal(0.5f, InputHud.Data.throttle, 4);

        hud.Devices.ReportGamepadConnected(false);
        // Two frames are enough here because an unplugged pad skips the gradual return that a
        // released key has.
        hud.Frames(2);
        Assert.False(InputHud.Data.IsInUse);
        Assert.Equal(Vector2.Zero, InputHud.KnobOffset(hud.Right));
    }

    [Fact]
    public void ADragWinsOverAKeyOnTheSameStickWhileItLasts()
    {
        hud.Show(InputMode.Mode_01);
        hud.Devices.ReportKey(Key.D, true);
        hud.Host.RunSeconds(0.3f);
        Assert.Equal(1f, hud.Left.xAxis, 4);

        Vector2 start = InputHud.Centre(hud.Left);
        hud.Down(start);
        // The small first move gets past the drag threshold and starts the drag; the next one goes
        // far beyond the knob's reach, so the axis is clamped to -1.
        hud.Move(start - new Vector2(6f, 0f));
        hud.Move(start - new Vector2(1000f, 0f));
        hud.Frames(3);
        Assert.Equal(-1f, hud.Left.xAxis, 4);
        Assert.Equal(-1f, InputHud.Data.yaw, 4);

        hud.Up(start - new Vector2(1000f, 0f));
        hud.Frames(2);
        // D was never released, so the key takes the stick back to full once the pointer lifts.
        Assert.Equal(1f, hud.Left.xAxis, 4);
        Assert.Equal(1f, InputHud.Data.yaw, 4);
    }

    private static float Read(string value) => value switch
    {
        "pitch" => InputHud.Data.pitch,
        "roll" => InputHud.Data.roll,
        "roll-" => -InputHud.Data.roll,
        "throttle" => InputHud.Data.throttle,
        "yaw-" => -InputHud.Data.yaw,
        _ => InputHud.Data.yaw,
    };
}
