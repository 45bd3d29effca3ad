using System.Globalization;
using Propwash.Engine.Diagnostics;

namespace Propwash.Game.Data;

/// <summary>
/// The player's camera comfort and read-out choices, kept in the data folder's <see cref="FILE"/>: the
/// first-person camera's downward tilt and field of view, the chase camera's distance and height, whether
/// the chase camera keeps the horizon level, and the HUD's units. The defaults are the views of old.
/// Main thread.
/// </summary>
public sealed class ViewSettings
{
    public const string FILE = "view.txt";

    public const float MIN_TILT = 0f;
    public const float MAX_TILT = 45f;
    public const float MIN_FIELD_OF_VIEW = 60f;
    public const float MAX_FIELD_OF_VIEW = 120f;
    public const float MIN_CHASE_DISTANCE = 2f;
    public const float MAX_CHASE_DISTANCE = 10f;
    public const float MIN_CHASE_HEIGHT = 0f;
    public const float MAX_CHASE_HEIGHT = 4f;

    /// <summary>The chase camera of old: 1.5 m up and 4 m back, lifted by a fifth of that distance.</summary>
    public static readonly float DefaultChaseDistance = MathF.Sqrt((1.5f * 1.5f) + (4f * 4f));

    public static readonly float DefaultChaseHeight = 0.2f * DefaultChaseDistance;

    private const string WHAT = "view settings";

    /// <summary>Degrees the first-person view looks down, <see cref="MIN_TILT"/>..<see cref="MAX_TILT"/>.</summary>
    public float firstPersonTilt = 14f;

    /// <summary>The first-person camera's vertical field of view in degrees, <see cref="MIN_FIELD_OF_VIEW"/>..<see cref="MAX_FIELD_OF_VIEW"/>.</summary>
    public float firstPersonFieldOfView = MIN_FIELD_OF_VIEW;

    /// <summary>Metres the chase camera stays from the drone.</summary>
    public float chaseDistance = DefaultChaseDistance;

    /// <summary>Metres the chase camera rises above the line behind the drone.</summary>
    public float chaseHeight = DefaultChaseHeight;

    /// <summary>When off, the chase camera rolls and pitches with the drone.</summary>
    public bool levelHorizon = true;

    public ReadoutUnits readoutUnits;

    /// <summary>The settings in <paramref name="dataFolder"/>, or the defaults (a damaged file is logged).</summary>
    public static ViewSettings Load(string dataFolder, Log log)
    {
        var loaded = new ViewSettings();
        return SettingsFile.Read(Path.Combine(dataFolder, FILE), WHAT, log, loaded.ReadEntry) ? loaded : new ViewSettings();
    }

    public void Save(string dataFolder, Log log) => SettingsFile.Write(Path.Combine(dataFolder, FILE), WHAT, log,
    [
        Line(nameof(firstPersonTilt), firstPersonTilt),
        Line(nameof(firstPersonFieldOfView), firstPersonFieldOfView),
        Line(nameof(chaseDistance), chaseDistance),
        Line(nameof(chaseHeight), chaseHeight),
        $"{nameof(levelHorizon)} = {(levelHorizon ? "on" : "off")}",
        $"{nameof(readoutUnits)} = {readoutUnits}",
    ]);

    private void ReadEntry(string name, string value)
    {
        switch (name)
        {
            case nameof(firstPersonTilt):
                firstPersonTilt = Number(name, value, MIN_TILT, MAX_TILT);
                break;
            case nameof(firstPersonFieldOfView):
                firstPersonFieldOfView = Number(name, value, MIN_FIELD_OF_VIEW, MAX_FIELD_OF_VIEW);
                break;
            case nameof(chaseDistance):
                chaseDistance = Number(name, value, MIN_CHASE_DISTANCE, MAX_CHASE_DISTANCE);
                break;
            case nameof(chaseHeight):
                chaseHeight = Number(name, value, MIN_CHASE_HEIGHT, MAX_CHASE_HEIGHT);
                break;
            case nameof(levelHorizon):
                levelHorizon = value switch
                {
                    "on" => true,
                    "off" => false,
                    _ => throw new FormatException($"{name} is on or off, not \"{value}\""),
                };
                break;
            case nameof(readoutUnits):
                readoutUnits = Enum.TryParse(value, out ReadoutUnits units) && Enum.IsDefined(units) && char.IsAsciiLetter(value[0])
                    ? units
                    : throw new FormatException($"{name} is {ReadoutUnits.Display} or {ReadoutUnits.Real}, not \"{value}\"");
                break;
            default:
                throw new FormatException($"there is no setting named \"{name}\"");
        }
    }

    private static string Line(string name, float value) => string.Create(CultureInfo.InvariantCulture, $"{name} = {value}");

    private static float Number(string name, string text, float min, float max) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= min && value <= max
            ? value
            : throw new FormatException($"{name} takes a number from {min} to {max}, not \"{text}\"");
}
