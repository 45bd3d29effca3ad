/*
 * Follows input from keys, gamepad and drags through the stream into the flight record. InputHud
 * reports the device events and its StepTaker takes one step from the stream each fixed step, so a
 * test reports an event, runs frames or seconds, then reads InputHud.Data. Values reach the record
 * rounded to whole quanta, which is why expected deflections pass through Sticks.Quantize and
 * Sticks.Value. The last test takes its replay steps itself instead of running frames.
 */
using System.Numerics;
using Propwash.Engine.Input;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Input;

[Collection(SharedInputCollection.NAME)]
public sealed class InputStreamTests : IDisposable
{
    private readonly InputHud hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// W, A, S and D move the left stick and the arrows the right, so the mode decides which value
    /// a key changes. A pushes the left stick left, which is negative roll in Mode_03.
    /// </summary>
    public static TheoryData<InputMode, Key, string, float> Keys => new()
    {
        // mode, key, the flight value it moves, the keyboard's deflection of that value
        { InputMode.Mode_01, Key.W, "pitch", DeviceSticks.KEY_TILT },
        { InputMode.Mode_02, Key.W, "throttle", DeviceSticks.KEY_CLIMB },
        { InputMode.Mode_02, Key.S, "throttle", -DeviceSticks.KEY_DESCENT },
        { InputMode.Mode_03, Key.A, "roll", -DeviceSticks.KEY_TILT },
        { InputMode.Mode_01, Key.Right, "roll", DeviceSticks.KEY_TILT },
        { InputMode.Mode_02, Key.Up, "pitch", DeviceSticks.KEY_TILT },
        { InputMode.Mode_03, Key.Left, "yaw", -DeviceSticks.KEY_TURN },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void AKeyRampsItsFlightValueToItsDeflectionTheKnobShowsItAndItReturnsOnRelease(InputMode mode, Key key, string value, float deflection)
    {
        hud.Show(mode);
        hud.Devices.ReportKey(key, true);
        // A third of the way through the ramp the value must lie strictly between zero and the
        // full deflection, which rules out a jump.
        hud.Host.RunSeconds(DeviceSticks.KEY_RAMP_SECONDS / 3f);
        float first = Read(value);
        Assert.True(MathF.Abs(first) > 0f && MathF.Abs(first) < MathF.Abs(deflection), $"{key} ramps in: {first} after a third of the ramp");

        hud.Host.RunSeconds(DeviceSticks.KEY_RAMP_SECONDS + 0.05f);
        Assert.Equal(Sticks.Value(Sticks.Quantize(deflection)), Read(value));
        JoystickController stick = key is Key.W or Key.A or Key.S or Key.D ? hud.Left : hud.Right;
        Assert.NotEqual(Vector2.Zero, InputHud.KnobOffset(stick));

        hud.Devices.ReportKey(key, false);
        // The wait covers the counter-push after a released climb as well as the ramp, since the
        // Mode_02 row for W goes through both.
        hud.Host.RunSeconds(DeviceSticks.KEY_STOP_SECONDS + DeviceSticks.KEY_RAMP_SECONDS + 0.1f);
        Assert.False(InputHud.Data.IsInUse);
        Assert.Equal(Vector2.Zero, InputHud.KnobOffset(stick));
    }

    [Fact]
    public void AReleasedClimbPushesDownForAsLongAsItWasHeldAndADescentDoesNot()
    {
        hud.Show(InputMode.Mode_02);
        hud.Devices.ReportKey(Key.W, true);
        // The length of the hold sets the length of the downward push that follows, so the climb
        // is held for a known time.
        hud.Host.RunSeconds(DeviceSticks.KEY_STOP_SECONDS);
        hud.Devices.ReportKey(Key.W, false);
        hud.Host.RunSeconds(0.5f);
        Assert.True(InputHud.Data.throttle < 0f, $"the climb stops: {InputHud.Data.throttle}");
        hud.Host.RunSeconds(DeviceSticks.KEY_RAMP_SECONDS * 3f);
        Assert.Equal(0f, InputHud.Data.throttle);

        hud.Devices.ReportKey(Key.S, true);
        hud.Host.RunSeconds(1f);
        hud.Devices.ReportKey(Key.S, false);
        // Checked frame by frame, because a short upward push would be gone by the end of the
        // second.
        for (int i = 0; i < 30; i++)
        {
            hud.Frames(1);
            Assert.True(InputHud.Data.throttle <= 0f, "a released descent never pushes up");
        }
    }

    [Fact]
    public void KeysFlyWhileTheSticksAreHiddenAndSidewaysKeysAddTheLiftTheBankLoses()
    {
        hud.Show(InputMode.Mode_02);
        hud.Panels.Hide();
        hud.Devices.ReportKey(Key.Right, true);
        hud.Host.RunSeconds(DeviceSticks.KEY_RAMP_SECONDS + 0.05f);

        Assert.Equal(Sticks.Value(Sticks.Quantize(DeviceSticks.KEY_TILT)), InputHud.Data.roll);
        // No climb key is down, so this throttle comes from the sideways key alone.
        Assert.Equal(DeviceSticks.KEY_SIDEWAYS_LIFT, InputHud.Data.throttle, 5);
    }

    [Fact]
    public void GamepadSticksPassThroughPastADeadZoneAndAnUnpluggedPadReleasesAtOnce()
    {
        hud.Show(InputMode.Mode_02);
        hud.Devices.ReportGamepadConnected(true);
        // 0.08 lies inside the dead zone and reads as zero, while a full −1 on the other stick
        // passes unchanged.
        hud.Devices.ReportGamepadAxis(GamepadAxis.LeftStickY, 0.08f);
        hud.Devices.ReportGamepadAxis(GamepadAxis.RightStickX, -1f);
        hud.Frames(2);
        Assert.Equal(0f, InputHud.Data.throttle);
        Assert.Equal(-1f, InputHud.Data.roll);

        // 0.56 comes out as 0.5, which fits a dead zone of 0.12 with the remaining travel
        // stretched to the full range: (0.56 − 0.12) / 0.88 = 0.5.
        hud.Devices.ReportGamepadAxis(GamepadAxis.LeftStickY, 0.56f);
        hud.Frames(2);
        Assert.Equal(Sticks.Value(Sticks.Quantize(0.5f)), InputHud.Data.throttle);

        // The axes are never reported back to zero, so the disconnection itself has to release
        // them, without a ramp.
        hud.Devices.ReportGamepadConnected(false);
        hud.Frames(2);
        Assert.False(InputHud.Data.IsInUse);
        Assert.Equal(Vector2.Zero, InputHud.KnobOffset(hud.Right));
    }

    [Fact]
    public void ADragWinsOverAKeyOnTheSameStickWhileItLasts()
    {
        hud.Show(InputMode.Mode_01);
        hud.Devices.ReportKey(Key.D, true);
        hud.Host.RunSeconds(0.5f);
        Assert.Equal(Sticks.Value(Sticks.Quantize(DeviceSticks.KEY_TURN)), InputHud.Data.yaw);

        Vector2 start = InputHud.Centre(hud.Left);
        hud.Down(start);
        // A first move of 6 pixels gets past the drag threshold, and the next one carries the knob
        // to its limit.
        hud.Move(start - new Vector2(6f, 0f));
        hud.Move(start - new Vector2(1000f, 0f));
        hud.Frames(3);
        Assert.Equal(-1f, InputHud.Data.yaw);

        // D is still held, so its deflection is back within two frames instead of ramping up
        // again.
        hud.Up(start - new Vector2(1000f, 0f));
        hud.Frames(2);
        Assert.Equal(Sticks.Value(Sticks.Quantize(DeviceSticks.KEY_TURN)), InputHud.Data.yaw);
    }

    [Fact]
    public void EveryStepIsQuantizedAndRecordedAndARecordingFeedsTheStreamBackStepForStep()
    {
        hud.Show(InputMode.Mode_02);
        var recording = new List<Sticks>();
        hud.System.Record(recording);
        Vector2 start = InputHud.Centre(hud.Right);
        hud.Down(start);
        hud.Move(start + new Vector2(0f, 6f));
        hud.Move(start + new Vector2(0f, 37.3f));
        hud.Frames(2);
        hud.Up(start + new Vector2(0f, 37.3f));
        hud.Frames(2);
        // Passing null ends the recording, so the list stays fixed while it is replayed and
        // compared.
        hud.System.Record(null);

        Assert.Contains(recording, s => s.Pitch != 0);
        Assert.All(recording, s => Assert.Equal(0, s.Roll + s.Throttle + s.Yaw));
        float flown = Sticks.Value(recording.Find(s => s.Pitch != 0).Pitch);
        // A quantized value times STEPS is a whole number, so rounding must not change it.
        Assert.Equal(MathF.Round(flown * Sticks.STEPS), flown * Sticks.STEPS, 4);

        var replayed = new List<Sticks>();
        hud.System.Replay(recording);
        for (int i = 0; i < recording.Count; i++)
        {
            // Steps are taken by hand with no frames running, so each call uses up exactly one
            // recorded entry.
            InputSystem.TakeStep(0.02f);
            replayed.Add(Sticks.Of(InputHud.Data));
        }

        // One step past the end of the recording must leave the record at rest.
        InputSystem.TakeStep(0.02f);
        Assert.False(InputHud.Data.IsInUse);
        Assert.Equal(recording, replayed);
    }

    /// <summary>
    /// Any name other than the first three reads yaw, so a new row in Keys must spell its value
    /// exactly.
    /// </summary>
    private static float Read(string value) => value switch
    {
        "pitch" => InputHud.Data.pitch,
        "roll" => InputHud.Data.roll,
        "throttle" => InputHud.Data.throttle,
        _ => InputHud.Data.yaw,
    };
}
