using System.Numerics;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Input;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>
/// The key of each <see cref="BoundAction"/>: W/S/A/D and the arrows move the sticks, Escape pauses, C
/// switches the camera view, R replays and F12 saves a screenshot by default. A key serves one action
/// only; a stick direction is named by the flight value the stick layout gives it ("Throttle down" for
/// the left stick's down in Mode 2). Kept in the data folder's <see cref="FILE"/> as lines like
/// <c>LeftStickDown = S</c>. Main thread.
/// </summary>
public sealed class KeyBindings
{
    public const string FILE = "keys.txt";

    /// <summary>The window's own key: it switches to full screen and cannot be bound.</summary>
    public const Key FULL_SCREEN = Key.F11;

    private const string WHAT = "key bindings";

    private static readonly Key[] Defaults =
        [Key.W, Key.S, Key.A, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Escape, Key.C, Key.R, Key.F12];

    private readonly Key[] keys = (Key[])Defaults.Clone();

    public static int Count => Defaults.Length;

    public Key this[BoundAction action] => keys[(int)action];

    public void Reset() => Array.Copy(Defaults, keys, Defaults.Length);

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>, or refuses and says why: a key the
    /// keyboard does not have, the full-screen key, or a key another action has ("S is already Throttle down",
    /// named in <paramref name="mode"/>). Null when bound.
    /// </summary>
    public string? Bind(BoundAction action, Key key, InputMode mode)
    {
        if (key == Key.None || !Enum.IsDefined(key))
        {
            return $"The keyboard has no key {(int)key}.";
        }

        if (key == FULL_SCREEN)
        {
            return $"{KeyName(key)} is already Full screen";
        }

        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key && i != (int)action)
            {
                return $"{KeyName(key)} is already {ActionName((BoundAction)i, mode)}";
            }
        }

        keys[(int)action] = key;
        return null;
    }

    /// <summary>Where the keys push the two sticks (each axis −1, 0 or 1; opposite keys cancel).</summary>
    public (Vector2 Left, Vector2 Right) Directions(DeviceInput input) => (
        Direction(input, BoundAction.LeftStickRight, BoundAction.LeftStickLeft, BoundAction.LeftStickUp, BoundAction.LeftStickDown),
        Direction(input, BoundAction.RightStickRight, BoundAction.RightStickLeft, BoundAction.RightStickUp, BoundAction.RightStickDown));

    public bool WasPressed(DeviceInput input, BoundAction action) => input.WasKeyPressed(keys[(int)action]);

    /// <summary>An action in the player's terms: a stick direction by the flight value it moves in <paramref name="mode"/>.</summary>
    public static string ActionName(BoundAction action, InputMode mode)
    {
        switch (action)
        {
            case BoundAction.Pause:
                return "Pause";
            case BoundAction.CameraView:
                return "Camera view";
            case BoundAction.Replay:
                return "Replay";
            case BoundAction.Screenshot:
                return "Screenshot";
            default:
                break;
        }

        bool onLeft = action <= BoundAction.LeftStickRight;
        int direction = action - (onLeft ? BoundAction.LeftStickUp : BoundAction.RightStickUp);
        Vector2 push = direction switch
        {
            0 => Vector2.UnitY,
            1 => -Vector2.UnitY,
            2 => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var flight = new InputData();
        if (!StickLayout.ToFlight(mode, onLeft ? push : Vector2.Zero, onLeft ? Vector2.Zero : push, flight))
        {
            return (onLeft ? "Left stick " : "Right stick ") + (direction switch { 0 => "up", 1 => "down", 2 => "left", _ => "right" });
        }

        return flight.pitch != 0f ? (flight.pitch > 0f ? "Pitch forward" : "Pitch back")
            : flight.roll != 0f ? (flight.roll > 0f ? "Roll right" : "Roll left")
            : flight.throttle != 0f ? (flight.throttle > 0f ? "Throttle up" : "Throttle down")
            : flight.yaw > 0f ? "Yaw right" : "Yaw left";
    }

    /// <summary>A key as the player reads it and the file holds it: the engine's name, a digit as itself ("7").</summary>
    public static string KeyName(Key key) =>
        key is >= Key.Digit0 and <= Key.Digit9 ? ((char)('0' + (key - Key.Digit0))).ToString() : key.ToString();

    /// <summary>The key named <paramref name="name"/> (as <see cref="KeyName"/> writes it).</summary>
    /// <exception cref="FormatException">The keyboard has no key of that name.</exception>
    public static Key ParseKey(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            return Key.Digit0 + (name[0] - '0');
        }

        return name.Length > 0 && char.IsAsciiLetter(name[0]) && Enum.TryParse(name, out Key key) && Enum.IsDefined(key) && key != Key.None
            ? key
            : throw new FormatException($"the keyboard has no key named \"{name}\"");
    }

    /// <summary>The bindings in <paramref name="dataFolder"/>, or the defaults (a damaged file is logged).</summary>
    public static KeyBindings Load(string dataFolder, Log log)
    {
        // Read onto no keys at all, so a file may swap two of the defaults; what it leaves out keeps its default.
        var loaded = new KeyBindings();
        string path = Path.Combine(dataFolder, FILE);
        Array.Fill(loaded.keys, Key.None);
        if (!SettingsFile.Read(path, WHAT, log, loaded.ReadEntry))
        {
            loaded.Reset();
            return loaded;
        }

        for (int i = 0; i < loaded.keys.Length; i++)
        {
            string? refused = loaded.keys[i] == Key.None ? loaded.Bind((BoundAction)i, Defaults[i], InputMode.Mode_01) : null;
            if (refused != null)
            {
                log.Warning($"The {WHAT} in {path} leave out {(BoundAction)i}, whose default {refused}; the defaults are used instead.");
                loaded.Reset();
                break;
            }
        }

        return loaded;
    }

    public void Save(string dataFolder, Log log)
    {
        string[] lines = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            lines[i] = $"{(BoundAction)i} = {KeyName(keys[i])}";
        }

        SettingsFile.Write(Path.Combine(dataFolder, FILE), WHAT, log, lines);
    }

    private void ReadEntry(string name, string value)
    {
        if (!Enum.TryParse(name, out BoundAction action) || !Enum.IsDefined(action) || !char.IsAsciiLetter(name[0]))
        {
            throw new FormatException($"there is no action named \"{name}\"");
        }

        string? refused = Bind(action, ParseKey(value), InputMode.Mode_01);
        if (refused != null)
        {
            throw new FormatException(refused);
        }
    }

    private float Axis(DeviceInput input, BoundAction positive, BoundAction negative) =>
        (input.IsKeyDown(keys[(int)positive]) ? 1f : 0f) - (input.IsKeyDown(keys[(int)negative]) ? 1f : 0f);

    private Vector2 Direction(DeviceInput input, BoundAction positiveX, BoundAction negativeX, BoundAction positiveY, BoundAction negativeY) =>
        new(Axis(input, positiveX, negativeX), Axis(input, positiveY, negativeY));
}
