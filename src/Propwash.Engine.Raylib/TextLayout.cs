using System.Runtime.InteropServices;
using System.Text;
using Propwash.Engine.UI;
using Raylib_cs;

namespace Propwash.Engine.Raylib;

/// <summary>
/// A text's codepoints broken into lines for one font, size and width, in canvas units. Rebuilt only
/// when the text, its size or its width changes, so drawing it allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Line> lines = new();
    private int[] codepoints = [];
    private int version = -1;
    private float fontSize;
    private float width;
    private bool wrap;
    private uint fontTexture;

    public IReadOnlyList<Line> Lines => lines;

    public int[] Codepoints => codepoints;

    /// <summary>Extra space after each glyph, in canvas units (Raylib's built-in font needs some).</summary>
    public float Spacing { get; private set; }

    /// <summary>Brings the layout up to date for <paramref name="text"/> drawn with <paramref name="font"/>.</summary>
    public void Update(Text text, Font font, float rectWidth, bool builtInFont)
    {
        if (version == text.Version && fontSize == text.FontSize && width == rectWidth && wrap == text.Wrap && fontTexture == font.Texture.Id)
        {
            return;
        }

        version = text.Version;
        fontSize = text.FontSize;
        width = rectWidth;
        wrap = text.Wrap;
        fontTexture = font.Texture.Id;
        Spacing = builtInFont ? fontSize / 10f : 0f;
        Decode(text.Value);
        Break(font);
    }

    private void Decode(string value)
    {
        int count = 0;
        foreach (Rune _ in value.EnumerateRunes())
        {
            count++;
        }

        codepoints = new int[count];
        int i = 0;
        foreach (Rune rune in value.EnumerateRunes())
        {
            codepoints[i++] = rune.Value;
        }
    }

    private unsafe void Break(Font font)
    {
        lines.Clear();
        float scale = font.BaseSize > 0 ? fontSize / font.BaseSize : 1f;
        int start = 0;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthBeforeSpace = 0f;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (c == '\n')
            {
                lines.Add(new Line(start, i - start, lineWidth));
                start = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }

            int glyph = Raylib_cs.Raylib.GetGlyphIndex(font, c);
            float advance = font.Glyphs[glyph].AdvanceX != 0 ? font.Glyphs[glyph].AdvanceX : font.Recs[glyph].Width;
            advance = (advance * scale) + Spacing;
            if (wrap && i > start && lineWidth + advance > width)
            {
                if (lastSpace >= start)
                {
                    lines.Add(new Line(start, lastSpace - start, widthBeforeSpace));
                    lineWidth -= widthBeforeSpace + SpaceAdvance(font, scale);
                    start = lastSpace + 1;
                }
                else
                {
                    lines.Add(new Line(start, i - start, lineWidth));
                    lineWidth = 0f;
                    start = i;
                }

                lastSpace = -1;
            }

            if (c == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = lineWidth;
            }

            lineWidth += advance;
        }

        lines.Add(new Line(start, codepoints.Length - start, lineWidth));
    }

    private unsafe float SpaceAdvance(Font font, float scale)
    {
        int glyph = Raylib_cs.Raylib.GetGlyphIndex(font, ' ');
        float advance = font.Glyphs[glyph].AdvanceX != 0 ? font.Glyphs[glyph].AdvanceX : font.Recs[glyph].Width;
        return (advance * scale) + Spacing;
    }

    /// <summary>A run of <see cref="Codepoints"/> drawn as one line, and its width in canvas units.</summary>
    [StructLayout(LayoutKind.Auto)]
    public readonly record struct Line(int Start, int Count, float Width);
}
