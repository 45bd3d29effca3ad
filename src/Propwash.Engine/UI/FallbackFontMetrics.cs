namespace Propwash.Engine.UI;

/// <summary>
/// Deterministic glyph widths for engines without a window (tests, headless runs), close to a common
/// sans-serif: narrow punctuation and thin letters, wide capitals, bold a little wider.
/// </summary>
public sealed class FallbackFontMetrics : IFontMetrics
{
    public static readonly FallbackFontMetrics INSTANCE = new();

    public float Advance(int codepoint, bool bold)
    {
        float advance = codepoint switch
        {
            ' ' => 0.32f,
            '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'i' or 'j' or 'l' or 'I' => 0.3f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.88f,
            >= '0' and <= '9' => 0.64f,
            >= 'A' and <= 'Z' => 0.7f,
            _ => 0.6f,
        };
        return bold ? advance * 1.08f : advance;
    }
}
