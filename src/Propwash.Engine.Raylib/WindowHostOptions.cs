namespace Propwash.Engine.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Propwash";

    /// <summary>Window size in pixels at start (the window is resizable).</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Where the window was last time; it opens there (see <see cref="WindowPlacer.Place"/>) instead of at <see cref="Width"/>×<see cref="Height"/>.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Graphics quality level: 2 and above turn on 4× multisampling; 0 and 1 draw without it.</summary>
    public int QualityLevel { get; init; } = 2;

    /// <summary>Run frames as fast as possible instead of at the engine's target frame rate (benchmarks).</summary>
    public bool Unthrottled { get; init; }

    /// <summary>TrueType files tried in order for text; the first that exists is used.</summary>
    public IReadOnlyList<string> FontPaths { get; init; } = SystemFonts.REGULAR;

    /// <summary>TrueType files tried in order for bold text; the regular font stands in when none exists.</summary>
    public IReadOnlyList<string> BoldFontPaths { get; init; } = SystemFonts.BOLD;
}
