namespace Propwash.Engine.UI;

/// <summary>
/// How wide the glyphs of the font that draws text are. The window host registers the metrics of the
/// font it draws with (<see cref="TextMetrics.Metrics"/>), so text laid out in the engine matches what is
/// drawn; headless, <see cref="FallbackFontMetrics"/> stands in. Main thread.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/>, as a multiple of the font size (spacing between glyphs included).</summary>
    float Advance(int codepoint, bool bold);
}
