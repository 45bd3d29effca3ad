/*
 * Supplies ordered font path lists, which WindowHostOptions takes as its defaults, and a lookup
 * that returns the first path present on disk.
 */
namespace Propwash.Engine.Raylib;

/// <summary>Where the usual sans-serif TrueType fonts live on Linux, macOS and Windows.</summary>
public static class SystemFonts
{
    /// <summary>
    /// Order is preference: with both DejaVu and Liberation installed, DejaVu wins. Paths for other
    /// systems simply fail the existence test, so no platform check is needed.
    /// </summary>
    public static readonly IReadOnlyList<string> REGULAR =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>
    /// Matches REGULAR entry for entry; keep both in step so the two weights tend to come from one
    /// family.
    /// </summary>
    public static readonly IReadOnlyList<string> BOLD =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    /// <summary>The first of <paramref name="candidates"/> that exists, or none.</summary>
    public static string? FindFirst(IReadOnlyList<string> candidates)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            // File.Exists returns false instead of throwing on malformed or inaccessible paths, so
            // such entries are skipped.
            if (File.Exists(candidates[i]))
            {
                return candidates[i];
            }
        }

        // An empty list also ends here.
        return null;
    }
}
