namespace Propwash.Backend.Media;

/// <summary>
/// A picture the backend draws and serves under /v1/media/<see cref="Name"/>: a vertical gradient from
/// <see cref="TopColor"/> to <see cref="BottomColor"/> with a <see cref="Shape"/> in <see cref="AccentColor"/>.
/// Colours are "#RRGGBB".
/// </summary>
internal sealed class PictureDefinition
{
    public required string Name { get; init; }

    // Width and Height are set, not init: the JSON source generator replaces a missing init member with default.
    public int Width { get; set; } = 256;

    public int Height { get; set; } = 256;

    public required string TopColor { get; init; }

    public required string BottomColor { get; init; }

    public required string AccentColor { get; init; }

    public required PictureShape Shape { get; init; }
}
