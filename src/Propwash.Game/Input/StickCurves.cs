using System.Globalization;
using System.Numerics;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>
/// A curve for each flight axis of each stick source, and the keyboard's ramp time; all linear and the
/// ramp at <see cref="DeviceSticks.KEY_RAMP_SECONDS"/> by default. Kept in the data folder's
/// <see cref="FILE"/> as lines like <c>gamepad.yaw = 1.2 0.3</c> (sensitivity, expo) and
/// <c>keyRampSeconds = 0.3</c>. Main thread.
/// </summary>
public sealed class StickCurves
{
    public const string FILE = "curves.txt";
    public const string RAMP_NAME = "keyRampSeconds";
    public const float MIN_RAMP_SECONDS = 0.05f;
    public const float MAX_RAMP_SECONDS = 1.5f;

    private const int AXES = 4;
    private const int SOURCES = 3;
    private const string WHAT = "stick curves";

    private readonly StickCurve[] curves = new StickCurve[SOURCES * AXES];
    private float keyRampSeconds;

    public StickCurves() => Reset();

    /// <summary>Seconds a key takes its stick to full, in <see cref="MIN_RAMP_SECONDS"/>..<see cref="MAX_RAMP_SECONDS"/>.</summary>
    public float KeyRampSeconds
    {
        get => keyRampSeconds;
        set => keyRampSeconds = value is >= MIN_RAMP_SECONDS and <= MAX_RAMP_SECONDS
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"The key ramp must take {MIN_RAMP_SECONDS} to {MAX_RAMP_SECONDS} s.");
    }

    /// <exception cref="ArgumentOutOfRangeException">A curve set out of its ranges.</exception>
    public StickCurve this[StickSource source, FlightAxis axis]
    {
        get => curves[Index(source, axis)];
        set => curves[Index(source, axis)] = value.IsValid
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value,
                $"Sensitivity goes from {StickCurve.MIN_SENSITIVITY} to {StickCurve.MAX_SENSITIVITY}, expo from 0 to 1.");
    }

    public void Reset()
    {
        Array.Fill(curves, StickCurve.Linear);
        keyRampSeconds = DeviceSticks.KEY_RAMP_SECONDS;
    }

    public bool IsLinear(StickSource source)
    {
        int first = Index(source, FlightAxis.Pitch);
        for (int i = first; i < first + AXES; i++)
        {
            if (!curves[i].IsLinear)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Puts the four flight values in <paramref name="data"/> through the curves of <paramref name="source"/>.</summary>
    public void Apply(StickSource source, InputData data)
    {
        if (IsLinear(source))
        {
            return;
        }

        data.Set(
            this[source, FlightAxis.Pitch].Apply(data.pitch),
            this[source, FlightAxis.Roll].Apply(data.roll),
            this[source, FlightAxis.Throttle].Apply(data.throttle),
            this[source, FlightAxis.Yaw].Apply(data.yaw));
    }

    /// <summary>Puts two stick positions through the curves of <paramref name="source"/>, each axis by the flight value <paramref name="mode"/> gives it; <paramref name="scratch"/> is overwritten.</summary>
    public (Vector2 Left, Vector2 Right) Apply(StickSource source, InputMode mode, Vector2 left, Vector2 right, InputData scratch)
    {
        if (IsLinear(source) || !StickLayout.ToFlight(mode, left, right, scratch))
        {
            return (left, right);
        }

        Apply(source, scratch);
        return StickLayout.ToSticks(mode, scratch);
    }

    /// <summary>The curves in <paramref name="dataFolder"/>, or the defaults (a damaged file is logged).</summary>
    public static StickCurves Load(string dataFolder, Log log)
    {
        var loaded = new StickCurves();
        if (!SettingsFile.Read(Path.Combine(dataFolder, FILE), WHAT, log, loaded.ReadEntry))
        {
            loaded.Reset();
        }

        return loaded;
    }

    public void Save(string dataFolder, Log log)
    {
        var lines = new List<string>(curves.Length + 1);
        for (int s = 0; s < SOURCES; s++)
        {
            for (int a = 0; a < AXES; a++)
            {
                StickCurve curve = curves[(s * AXES) + a];
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Name((StickSource)s, (FlightAxis)a)} = {curve.Sensitivity} {curve.Expo}"));
            }
        }

        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{RAMP_NAME} = {keyRampSeconds}"));
        SettingsFile.Write(Path.Combine(dataFolder, FILE), WHAT, log, lines);
    }

    /// <summary>The file's name of an axis of a source: <c>keyboard.pitch</c>.</summary>
    public static string Name(StickSource source, FlightAxis axis) =>
        source.ToString().ToLowerInvariant() + "." + axis.ToString().ToLowerInvariant();

    private void ReadEntry(string name, string value)
    {
        if (name == RAMP_NAME)
        {
            float seconds = Number(value);
            KeyRampSeconds = seconds is >= MIN_RAMP_SECONDS and <= MAX_RAMP_SECONDS
                ? seconds
                : throw new FormatException($"{RAMP_NAME} must be {MIN_RAMP_SECONDS} to {MAX_RAMP_SECONDS}, not {value}");
            return;
        }

        for (int s = 0; s < SOURCES; s++)
        {
            for (int a = 0; a < AXES; a++)
            {
                if (name != Name((StickSource)s, (FlightAxis)a))
                {
                    continue;
                }

                string[] parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                StickCurve curve = parts.Length == 2
                    ? new StickCurve(Number(parts[0]), Number(parts[1]))
                    : throw new FormatException($"{name} needs a sensitivity and an expo, not \"{value}\"");
                curves[(s * AXES) + a] = curve.IsValid
                    ? curve
                    : throw new FormatException($"{name} = {value} is out of range (sensitivity {StickCurve.MIN_SENSITIVITY} to {StickCurve.MAX_SENSITIVITY}, expo 0 to 1)");
                return;
            }
        }

        throw new FormatException($"there is no setting named \"{name}\"");
    }

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"\"{text}\" is not a number");

    private static int Index(StickSource source, FlightAxis axis) =>
        (uint)source < SOURCES && (uint)axis < AXES
            ? ((int)source * AXES) + (int)axis
            : throw new ArgumentOutOfRangeException(nameof(source), $"{source}.{axis} is not a stick axis.");
}
