/*
 * Writes window settings files into a temporary folder and checks what WindowSettings.Load makes
 * of them, together with what it logs. A missing file is normal and silent; a file that can be
 * read only in part keeps its readable values and gives a single warning. Settings are compared by
 * value.
 */
using Propwash.Engine.Diagnostics;

namespace Propwash.Engine.Raylib.Tests;

public sealed class WindowSettingsTests
{
    [Fact]
    public void Saved_settings_read_back_the_same_and_a_missing_file_gives_the_defaults_silently()
    {
        using var folder = new TempFolder();
        using var log = new Log();
        string path = Path.Combine(folder.Path, "window-settings.json");
        // A negative position, a monitor name with quotes in it and a cap of 0 are all valid and
        // must survive being written as JSON and read back.
        var settings = new WindowSettings { Window = new WindowPlacement(-1200, 30, 1024, 768, true, "HDMI-1 \"left\""), FrameRateCap = 0, VerticalSync = true };

        Assert.Equal(new WindowSettings(), WindowSettings.Load(path, log));
        settings.Save(path);

        Assert.Equal(settings, WindowSettings.Load(path, log));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Holds the file's text, the settings expected from it and a part of the warning. In the last
    /// case a width of 0 rejects the whole window, although its other numbers are usable.
    /// </summary>
    public static TheoryData<string, WindowSettings, string> BadFiles => new()
    {
        { "{\"format\": 1, \"window\": {\"x\": 1", new WindowSettings(), "are damaged" },
        { "[30, true]", new WindowSettings(), "are not a JSON object" },
        {
            // A newer version: what it kept the same way is read, the rest is the default.
            "{\"format\": 3, \"frameRateCap\": {\"menus\": 30}, \"verticalSync\": true, \"window\": {\"x\": 5, \"y\": 6, \"width\": 800, \"height\": 600, \"monitor\": \"a\"}, \"hdr\": true}",
            new WindowSettings { VerticalSync = true, Window = new WindowPlacement(5, 6, 800, 600, false, "a") },
            "could not be read (the file is from a newer version of the game, format 3): frameRateCap"
        },
        { "{\"format\": 2, \"frameRateCap\": 60, \"colourSpace\": \"p3\"}", new WindowSettings { FrameRateCap = 60 }, "are from a newer version of the game (format 2)" },
        {
            "{\"format\": 1, \"frameRateCap\": -30, \"verticalSync\": \"yes\", \"window\": {\"x\": 5, \"y\": 6, \"width\": 0, \"height\": 600}}",
            new WindowSettings(),
            "could not be read: window, frameRateCap, verticalSync"
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_read_whole_gives_the_defaults_for_what_is_unreadable_and_one_warning(string file, WindowSettings expected, string warning)
    {
        using var folder = new TempFolder();
        using var log = new Log();
        string path = Path.Combine(folder.Path, "window-settings.json");
        File.WriteAllText(path, file);

        Assert.Equal(expected, WindowSettings.Load(path, log));
        // One entry in total, even where several values are bad: the warning lists them together.
        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(warning, entry.Message, StringComparison.Ordinal);
    }
}
