/*
 * Checks where WindowPlacer.Place puts a remembered window, using made-up monitors so that no
 * display is needed. Place returns a placement, and records compare by value, so one comparison
 * covers position, size, mode and monitor name.
 */
namespace Propwash.Engine.Raylib.Tests;

public sealed class WindowPlacerTests
{
    /// <summary>
    /// The monitors stand side by side and the primary comes first, so x = 2000 lies on the right
    /// one.
    /// </summary>
    private static readonly MonitorArea[] Monitors =
    [
        new("primary", 0, 0, 1920, 1080),
        new("right", 1920, 0, 2560, 1440),
    ];

    /// <summary>
    /// Centring 1280×720 on 1920×1080 gives x = (1920 - 1280) / 2 = 320 and y = (1080 - 720) / 2 =
    /// 180.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Cases => new()
    {
        { "on its monitor: as it was", new(2000, 100, 1280, 720, true, "right"), new(2000, 100, 1280, 720, true, "right") },
        { "its monitor is gone: centred on the primary", new(2000, 100, 1280, 720, false, "unplugged"), new(320, 180, 1280, 720, false, "primary") },
        { "larger than its monitor now: shrunk to it", new(0, 0, 3000, 2000, false, "primary"), new(0, 0, 1920, 1080, false, "primary") },
        { "partly off its monitor: centred on it", new(1800, 900, 1280, 720, false, "primary"), new(320, 180, 1280, 720, false, "primary") },
        { "remembered as 1x1: made big enough to find", new(10, 10, 1, 1, false, "primary"), new(10, 10, WindowPlacer.MIN_WIDTH, WindowPlacer.MIN_HEIGHT, false, "primary") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_opens_where_a_monitor_can_show_it(string why, WindowPlacement saved, WindowPlacement expected) =>
        Assert.True(expected == WindowPlacer.Place(saved, Monitors), $"{why}: {WindowPlacer.Place(saved, Monitors)}");

    [Fact]
    public void With_no_monitor_known_the_placement_stays_as_it_was()
    {
        var saved = new WindowPlacement(-5000, 40, 800, 600, false, "any");
        Assert.Equal(saved, WindowPlacer.Place(saved, []));
    }
}
