using System.Text.Json;
using Propwash.Engine.Data;
using Propwash.Engine.Diagnostics;

namespace Propwash.Engine.Raylib;

/// <summary>
/// What the window keeps between runs, in one file of the data folder: its placement, the frame-rate cap
/// and vertical sync. Reading never fails: a missing file gives the defaults; a damaged file, or a value
/// that cannot be read (a file from a newer version, say), gives the default for what could not be read,
/// with a warning in the log.
/// </summary>
public sealed record WindowSettings
{
    /// <summary>The version of the file this build writes.</summary>
    public const int FORMAT = 1;

    /// <summary>The cap a fresh start uses (the game's own default).</summary>
    public const int DEFAULT_FRAME_RATE = 30;

    /// <summary>Where the window was; none before the first windowed run.</summary>
    public WindowPlacement? Window { get; init; }

    /// <summary>Frames per second; 0 is uncapped.</summary>
    public int FrameRateCap { get; init; } = DEFAULT_FRAME_RATE;

    public bool VerticalSync { get; init; }

    public static WindowSettings Load(string path, Log log)
    {
        var settings = new WindowSettings();
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return settings;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window settings in {path} could not be read ({e.Message}); using the defaults.");
            return settings;
        }

        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            log.Warning($"The window settings in {path} are damaged ({e.Message}); using the defaults. The file is rewritten when the game quits.");
            return settings;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Warning($"The window settings in {path} are not a JSON object; using the defaults.");
            return settings;
        }

        var unread = new List<string>();
        int format = Int(root, "format", FORMAT, unread);
        settings = new WindowSettings
        {
            Window = Placement(root, unread),
            FrameRateCap = Int(root, "frameRateCap", DEFAULT_FRAME_RATE, unread, minimum: 0),
            VerticalSync = Bool(root, "verticalSync", false, unread),
        };
        if (unread.Count > 0)
        {
            string from = format > FORMAT ? $" (the file is from a newer version of the game, format {format})" : "";
            log.Warning($"Some window settings in {path} could not be read{from}: {string.Join(", ", unread)}; using the defaults for those.");
        }
        else if (format > FORMAT)
        {
            log.Warning($"The window settings in {path} are from a newer version of the game (format {format}); this one uses what it knows and writes the file in format {FORMAT} when the game quits.");
        }

        return settings;
    }

    /// <summary>Writes the file at once and whole (a temp file renamed over it).</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public void Save(string path) => AtomicFile.Write(path, stream =>
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("format", FORMAT);
        if (Window is { } window)
        {
            writer.WriteStartObject("window");
            writer.WriteNumber("x", window.X);
            writer.WriteNumber("y", window.Y);
            writer.WriteNumber("width", window.Width);
            writer.WriteNumber("height", window.Height);
            writer.WriteBoolean("fullscreen", window.Fullscreen);
            writer.WriteString("monitor", window.Monitor);
            writer.WriteEndObject();
        }

        writer.WriteNumber("frameRateCap", FrameRateCap);
        writer.WriteBoolean("verticalSync", VerticalSync);
        writer.WriteEndObject();
    });

    private static WindowPlacement? Placement(JsonElement root, List<string> unread)
    {
        if (!root.TryGetProperty("window", out JsonElement window))
        {
            return null;
        }

        if (window.ValueKind == JsonValueKind.Object
            && window.TryGetProperty("x", out JsonElement x) && x.TryGetInt32(out int left)
            && window.TryGetProperty("y", out JsonElement y) && y.TryGetInt32(out int top)
            && window.TryGetProperty("width", out JsonElement w) && w.TryGetInt32(out int width) && width > 0
            && window.TryGetProperty("height", out JsonElement h) && h.TryGetInt32(out int height) && height > 0)
        {
            bool fullscreen = Bool(window, "fullscreen", false, unread);
            string monitor = window.TryGetProperty("monitor", out JsonElement m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : "";
            return new WindowPlacement(left, top, width, height, fullscreen, monitor);
        }

        unread.Add("window");
        return null;
    }

    private static int Int(JsonElement root, string name, int fallback, List<string> unread, int minimum = int.MinValue)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && number >= minimum)
        {
            return number;
        }

        unread.Add(name);
        return fallback;
    }

    private static bool Bool(JsonElement root, string name, bool fallback, List<string> unread)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return fallback;
        }

        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        unread.Add(name);
        return fallback;
    }
}
