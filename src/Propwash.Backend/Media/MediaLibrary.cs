using System.Collections.Concurrent;

namespace Propwash.Backend.Media;

/// <summary>
/// The pictures served under /v1/media/: only the names the seed defines, each drawn on first request and
/// kept in memory (a few tens of kilobytes each). Thread-safe; two first requests may both draw, one result is kept.
/// </summary>
internal sealed class MediaLibrary(IReadOnlyList<PictureDefinition> pictures)
{
    public const string PngContentType = "image/png";

    private readonly Dictionary<string, PictureDefinition> definitions = pictures.ToDictionary(p => p.Name, StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> drawn = new(StringComparer.Ordinal);

    /// <summary>The PNG bytes of the named picture, or null when the seed defines no such picture.</summary>
    public byte[]? Find(string name) =>
        definitions.TryGetValue(name, out var definition)
            ? drawn.GetOrAdd(name, static (_, d) => PicturePainter.PaintPng(d), definition)
            : null;
}
