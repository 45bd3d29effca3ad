/*
 * Checks the rules for binding keys to actions, and how bindings are saved, loaded and put to use
 * in flight. Bind returns null when it succeeds and otherwise a sentence naming the conflict, so
 * the tests compare that text. Most tests use a KeyBindings object alone, and only the flight test
 * builds an InputHud. The file tests write to a temporary folder and read the log to see whether
 * loading complained.
 */
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Input;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Input;

[Collection(SharedInputCollection.NAME)]
public sealed class KeyBindingTests
{
    /// <summary>
    /// The mode changes the wording of a refusal, because a stick direction is named after what it
    /// flies: S is throttle down in Mode_02 but pitch back in Mode_01. Binding W to the action that
    /// already has it is no conflict.
    /// </summary>
    public static TheoryData<BoundAction, Key, InputMode, string?> Binds => new()
    {
        // action, key, layout, the refusal (none when bound)
        { BoundAction.LeftStickUp, Key.S, InputMode.Mode_02, "S is already Throttle down" },
        { BoundAction.LeftStickUp, Key.S, InputMode.Mode_01, "S is already Pitch back" },
        { BoundAction.Pause, Key.Left, InputMode.Mode_02, "Left is already Roll left" },
        { BoundAction.Pause, Key.Left, InputMode.Mode_03, "Left is already Yaw left" },
        { BoundAction.RightStickUp, Key.C, InputMode.Mode_02, "C is already Camera view" },
        { BoundAction.Replay, Key.F12, InputMode.Mode_02, "F12 is already Screenshot" },
        { BoundAction.Screenshot, Key.F11, InputMode.Mode_02, "F11 is already Full screen" },
        { BoundAction.Screenshot, Key.None, InputMode.Mode_02, "The keyboard has no key 0." },
        { BoundAction.Screenshot, (Key)999, InputMode.Mode_02, "The keyboard has no key 999." },
        { BoundAction.LeftStickUp, Key.W, InputMode.Mode_02, null },
        { BoundAction.LeftStickUp, Key.I, InputMode.Mode_02, null },
        { BoundAction.Pause, Key.Digit7, InputMode.Mode_02, null },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void AKeyServesOneActionAndAConflictIsRefusedByName(BoundAction action, Key key, InputMode mode, string? refusal)
    {
        var bindings = new KeyBindings();
        // Kept because a refused Bind must leave the action on its previous key.
        Key before = bindings[action];
        Assert.Equal(refusal, bindings.Bind(action, key, mode));
        Assert.Equal(refusal == null ? key : before, bindings[action]);
    }

    [Fact]
    public void AResetBringsBackEveryDefault()
    {
        var bindings = new KeyBindings();
        // Moving the down action to K frees S, and only then can the up action take it. In the
        // other order the second Bind would be refused.
        Assert.Null(bindings.Bind(BoundAction.LeftStickDown, Key.K, InputMode.Mode_02));
        Assert.Null(bindings.Bind(BoundAction.LeftStickUp, Key.S, InputMode.Mode_02));
        bindings.Reset();
        Assert.Equal(Key.W, bindings[BoundAction.LeftStickUp]);
        Assert.Equal(Key.S, bindings[BoundAction.LeftStickDown]);
        // The refusal shows that S belongs to the down action again after the reset.
        Assert.Equal("S is already Throttle down", bindings.Bind(BoundAction.LeftStickUp, Key.S, InputMode.Mode_02));
    }

    [Fact]
    public void AReboundKeyFliesItsStickAndTheOldKeyNoLonger()
    {
        using var hud = new InputHud();
        hud.Show(InputMode.Mode_02);
        Assert.Null(hud.System.Keys.Bind(BoundAction.LeftStickUp, Key.I, InputMode.Mode_02));
        // The old key is tried alone first, so a throttle of zero can only mean that W no longer
        // flies.
        hud.Devices.ReportKey(Key.W, true);
        hud.Host.RunSeconds(0.5f);
        Assert.Equal(0f, InputHud.Data.throttle);

        hud.Devices.ReportKey(Key.W, false);
        hud.Devices.ReportKey(Key.I, true);
        // Half a second outlasts the ramp, so the new key shows its full deflection.
        hud.Host.RunSeconds(0.5f);
        Assert.Equal(Sticks.Value(Sticks.Quantize(DeviceSticks.KEY_CLIMB)), InputHud.Data.throttle);
    }

    [Fact]
    public void BindingsComeBackFromTheDataFolderEvenWhenTheySwapTwoDefaults()
    {
        using var folder = new TempFolder();
        using var log = new Log();
        var bindings = new KeyBindings();
        Assert.Null(bindings.Bind(BoundAction.Pause, Key.P, InputMode.Mode_02));
        Assert.Null(bindings.Bind(BoundAction.CameraView, Key.Digit1, InputMode.Mode_02));
        bindings.Save(folder.Path, log);
        KeyBindings loaded = KeyBindings.Load(folder.Path, log);
        Assert.Equal(Key.P, loaded[BoundAction.Pause]);
        Assert.Equal(Key.Digit1, loaded[BoundAction.CameraView]);

        // This replaces the saved file. Each line takes a key that is the other action's default,
        // so applying them one by one over the defaults would be refused, and the loader has to
        // judge the file as a whole.
        File.WriteAllLines(folder.File(KeyBindings.FILE), ["LeftStickUp = S", "LeftStickDown = W"]);
        loaded = KeyBindings.Load(folder.Path, log);
        Assert.Equal(Key.S, loaded[BoundAction.LeftStickUp]);
        Assert.Equal(Key.W, loaded[BoundAction.LeftStickDown]);
        // Pause is missing from the new file and so has its default, not the P saved earlier.
        Assert.Equal(Key.Escape, loaded[BoundAction.Pause]);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// "42" must fail even though a plain enum parse accepts numbers. In the last row the clash is
    /// with an action the file does not mention, whose default key has been taken.
    /// </summary>
    public static TheoryData<string[], string> DamagedFiles => new()
    {
        { ["Pause = Foo"], "the keyboard has no key named \"Foo\"" },
        { ["Pause = 42"], "the keyboard has no key named \"42\"" },
        { ["Jump = Space"], "there is no action named \"Jump\"" },
        { ["Pause = P", "Replay = P"], "P is already Pause" },
        { ["Pause = W"], "leave out LeftStickUp, whose default W is already Pause" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedBindingFileFallsBackToTheDefaultsWithAWarning(string[] lines, string said)
    {
        using var folder = new TempFolder();
        using var log = new Log();
        File.WriteAllLines(folder.File(KeyBindings.FILE), lines);

        KeyBindings loaded = KeyBindings.Load(folder.Path, log);
        // One bad line discards the whole file: in the row with two P lines the first is valid by
        // itself, yet Pause is still Escape.
        Assert.Equal(Key.Escape, loaded[BoundAction.Pause]);
        Assert.Equal(Key.W, loaded[BoundAction.LeftStickUp]);
        // Exactly one entry is expected, so a damaged file gives a single warning that names the
        // problem.
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(said, warning.Message, StringComparison.Ordinal);
    }
}
