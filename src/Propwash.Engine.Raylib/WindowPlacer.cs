namespace Propwash.Engine.Raylib;

/// <summary>Decides where a remembered window opens on the monitors there are now.</summary>
public static class WindowPlacer
{
    /// <summary>The smallest window a placement restores (a remembered 1×1 window would be lost on screen).</summary>
    public const int MIN_WIDTH = 320;

    public const int MIN_HEIGHT = 180;

    /// <summary>
    /// Where <paramref name="saved"/> opens: on its monitor when one of that name is still there, else on the
    /// primary (the first); no larger than that monitor; at its remembered position when the whole window still
    /// lies on that monitor, else centred on it. With no monitor known, the placement stays as it was.
    /// </summary>
    public static WindowPlacement Place(WindowPlacement saved, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0)
        {
            return saved;
        }

        MonitorArea monitor = monitors[0];
        bool found = false;
        for (int i = 0; i < monitors.Count && !found; i++)
        {
            if (monitors[i].Name == saved.Monitor)
            {
                monitor = monitors[i];
                found = true;
            }
        }

        int width = Math.Clamp(saved.Width, Math.Min(MIN_WIDTH, monitor.Width), monitor.Width);
        int height = Math.Clamp(saved.Height, Math.Min(MIN_HEIGHT, monitor.Height), monitor.Height);
        bool onScreen = found && monitor.Contains(saved.X, saved.Y)
            && saved.X + width <= monitor.X + monitor.Width && saved.Y + height <= monitor.Y + monitor.Height;
        int x = onScreen ? saved.X : monitor.X + ((monitor.Width - width) / 2);
        int y = onScreen ? saved.Y : monitor.Y + ((monitor.Height - height) / 2);
        return new WindowPlacement(x, y, width, height, saved.Fullscreen, monitor.Name);
    }
}
