using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.Rendering;

/// <summary>
/// The size of the screen (window) in pixels, as the host reports it; 1920×1080 until then (the
/// headless host never reports). Never smaller than 1×1. Main thread.
/// </summary>
public sealed class Display : EngineModule
{
    public int Width { get; private set; } = 1920;

    public int Height { get; private set; } = 1080;

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Whether frames wait for the monitor's refresh (vertical sync); set by the game, applied by a window host
    /// on its next frame. Off until set.
    /// </summary>
    public bool VerticalSync { get; set; }

    /// <summary>Bumped whenever the size changes.</summary>
    public int Version { get; private set; }

    /// <summary>Reports the screen size (host or test); sizes below 1 count as 1.</summary>
    public void ReportSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
    }
}
