/*
 * Checks how a stick's deflection is shaped before it flies the drone, and how those curves are
 * kept on disk. The plain curve tests call `StickCurve` directly with numbers. The source and ramp
 * tests build an `InputHud`, report device input, let the host run some time and read the flown
 * value from the static `InputHud.Data`. The file tests write and load through a `TempFolder` and
 * a `Log`, so that a fallback to the defaults shows up as a log entry.
 */
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Input;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Input;

/// <summary>
/// The tests read the static `InputHud.Data`, and xUnit runs the tests of one collection one after
/// another, so they don't overwrite each other's flown values.
/// </summary>
[Collection(SharedInputCollection.NAME)]
public sealed class StickCurveTests
{
    /// <summary>
    /// The rows fit sensitivity * ((1 - expo) * x + expo * x³), held within -1 to 1. With 1, 0.5
    /// and 0.5 that is 0.25 + 0.0625 = 0.3125; with 2, 0 and 0.8 it is 1.6, held at 1.
    /// </summary>
    public static TheoryData<float, float, float, float> Values => new()
    {
        // sensitivity, expo, deflection, result
        { 1f, 0f, 0.37f, 0.37f },
        { 1f, 1f, 0.5f, 0.125f },
        { 1f, 0.5f, 0.5f, 0.3125f },
        { 1f, 0.5f, -0.5f, -0.3125f },
        { 1f, 0.8f, 1f, 1f },
        { 0.5f, 0f, 0.6f, 0.3f },
        { 2f, 0f, 0.3f, 0.6f },
        { 2f, 0f, 0.8f, 1f },
        { 2f, 0f, -0.8f, -1f },
        { 1.5f, 1f, 0.5f, 0.1875f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ACurveSoftensTheCentreByItsExpoAndScalesBySensitivityUpToFull(float sensitivity, float expo, float deflection, float result) =>
        Assert.Equal(result, new StickCurve(sensitivity, expo).Apply(deflection), 5);

    [Fact]
    public void TheLinearCurveKeepsEveryValueToTheBit()
    {
        // Dividing by 997 gives fractions with no exact float, and the ends reach about ±1.003, so
        // the linear curve must not clamp either.
        for (int i = -1000; i <= 1000; i++)
        {
            float value = i / 997f;
            // Comparing bits catches a last-digit rounding error that a tolerance would let
            // through.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(StickCurve.Linear.Apply(value)));
        }
    }

    public static TheoryData<StickSource> Sources => new() { StickSource.Keyboard, StickSource.Gamepad, StickSource.Drag };

    /// <summary>Each source moves the throttle to full; only the source whose curve was set comes out halved.</summary>
    [Theory]
    [MemberData(nameof(Sources))]
    public void EachSourceFliesThroughItsOwnCurvesOnly(StickSource curved)
    {
        // Walks the whole enum, while `Sources` lists its values by hand: a new source would be
        // flown here at once, but its own curve is set only after it is added there.
        foreach (StickSource source in Enum.GetValues<StickSource>())
        {
            // A fresh hud for each source keeps a key or axis held for the last one from adding to
            // this one.
            using var hud = new InputHud();
            hud.Show(InputMode.Mode_02);
            hud.System.Curves[curved, FlightAxis.Throttle] = new StickCurve(0.5f, 0f);
            float full = Push(hud, source);
            // A held key climbs only to `KEY_CLIMB`, not to 1. With the gamepad curved, the
            // gamepad should give 0.5, the drag 1 and the keyboard its full `KEY_CLIMB`.
            float expected = source == StickSource.Keyboard ? DeviceSticks.KEY_CLIMB : 1f;
            expected *= source == curved ? 0.5f : 1f;
            // The expected value is rounded to the same steps as the flown one, with one and a
            // half steps to spare. Signs are dropped because a drag may point down.
            Assert.True(MathF.Abs(Sticks.Value(Sticks.Quantize(expected)) - MathF.Abs(full)) < 1.5f / Sticks.STEPS,
                $"{source} with the {curved} throttle curve halved: {full}, not {expected}");
        }
    }

    [Fact]
    public void TheKeyRampTakesAsLongAsItIsSet()
    {
        using var hud = new InputHud();
        hud.Show(InputMode.Mode_01);
        hud.System.Curves.KeyRampSeconds = 1f;
        hud.Devices.ReportKey(Key.W, true);
        hud.Host.RunSeconds(0.5f);
        // Half of the one-second ramp gives half the tilt; the tolerance covers frame timing and
        // rounding to steps.
        Assert.Equal(DeviceSticks.KEY_TILT * 0.5f, InputHud.Data.pitch, tolerance: 0.02f);
        hud.Host.RunSeconds(0.55f);
        // At 1.05 s the ramp is over, so the value must equal the quantized full tilt exactly.
        Assert.Equal(Sticks.Value(Sticks.Quantize(DeviceSticks.KEY_TILT)), InputHud.Data.pitch);
        Assert.Throws<ArgumentOutOfRangeException>(() => hud.System.Curves.KeyRampSeconds = 0f);
    }

    [Fact]
    public void CurvesAndTheRampComeBackFromTheDataFolder()
    {
        using var folder = new TempFolder();
        using var log = new Log();
        var curves = new StickCurves { KeyRampSeconds = 0.6f };
        curves[StickSource.Gamepad, FlightAxis.Yaw] = new StickCurve(1.25f, 0.4f);
        curves.Save(folder.Path, log);

        StickCurves loaded = StickCurves.Load(folder.Path, log);
        Assert.Equal(new StickCurve(1.25f, 0.4f), loaded[StickSource.Gamepad, FlightAxis.Yaw]);
        // A curve that was not set must load as linear, and the empty log below shows that the
        // saved file reads back without a complaint.
        Assert.Equal(StickCurve.Linear, loaded[StickSource.Keyboard, FlightAxis.Yaw]);
        Assert.Equal(0.6f, loaded.KeyRampSeconds);
        Assert.Empty(log.Entries);
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "gamepad.yaw = 1.2", "needs a sensitivity and an expo" },
        { "gamepad.yaw = 9 0", "out of range" },
        { "drag.roll = one 0", "is not a number" },
        { "keyRampSeconds = 0", "keyRampSeconds must be" },
        { "stick.wobble = 1 0", "no setting named \"stick.wobble\"" },
        { "gamepad.yaw 1 0", "line 2 is not \"name = value\"" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedCurveFileFallsBackToTheDefaultsWithAWarning(string line, string said)
    {
        using var folder = new TempFolder();
        using var log = new Log();
        File.WriteAllLines(folder.File(StickCurves.FILE), ["keyboard.pitch = 2 1", line]);

        StickCurves loaded = StickCurves.Load(folder.Path, log);
        Assert.True(loaded.IsLinear(StickSource.Keyboard));
        Assert.Equal(DeviceSticks.KEY_RAMP_SECONDS, loaded.KeyRampSeconds);
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(said, warning.Message, StringComparison.Ordinal);
        Assert.Contains("defaults", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>Pushes the throttle (Mode 2: the left stick's y) to full from <paramref name="source"/> and returns the flown value (a drag's may point down).</summary>
    private static float Push(InputHud hud, StickSource source)
    {
        switch (source)
        {
            case StickSource.Keyboard:
                hud.Devices.ReportKey(Key.W, true);
                // The extra 0.1 s makes sure the key ramp has ended before the value is read.
                hud.Host.RunSeconds(DeviceSticks.KEY_RAMP_SECONDS + 0.1f);
                break;
            case StickSource.Gamepad:
                hud.Devices.ReportGamepadConnected(true);
                hud.Devices.ReportGamepadAxis(GamepadAxis.LeftStickY, 1f);
                hud.Frames(2);
                break;
            // Any source without a case of its own is pushed as a drag. It starts at the stick's
            // centre and changes y alone, ending 1000 away so that the stick is at its limit.
            default:
                System.Numerics.Vector2 start = InputHud.Centre(hud.Left);
                hud.Down(start);
                hud.Move(start + new System.Numerics.Vector2(0f, 6f));
                hud.Move(start + new System.Numerics.Vector2(0f, 1000f));
                hud.Frames(3);
                break;
        }

        return InputHud.Data.throttle;
    }
}
