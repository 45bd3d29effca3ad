using Propwash.Engine.Diagnostics;
using Propwash.Engine.UI;
using Raylib_cs;

namespace Propwash.Engine.Raylib;

/// <summary>
/// The system font (regular and bold) rasterised at a few pixel sizes, each loaded the first time
/// text of about that size is drawn, with the codepoints the game prints (Latin-1, Latin Extended-A,
/// typographic punctuation, arrows, minus, °, º, €, ✓). Without a font file it falls back to Raylib's built-in
/// font with one warning. Main thread.
/// </summary>
internal sealed class FontSet : IFontMetrics, IDisposable
{
    /// <summary>The size whose glyph advances the engine lays text out with.</summary>
    private const int MEASURE_SIZE = 64;

    private static readonly int[] sizes = [16, 24, 32, 48, 64, 96, 128];
    private static readonly int[] codepoints = BuildCodepoints();

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly Font?[] regular = new Font?[sizes.Length];
    private readonly Font?[] bold = new Font?[sizes.Length];
    private readonly Dictionary<int, float> regularAdvances = new();
    private readonly Dictionary<int, float> boldAdvances = new();

    public FontSet(IReadOnlyList<string> regularCandidates, IReadOnlyList<string> boldCandidates, Log log)
    {
        regularPath = SystemFonts.FindFirst(regularCandidates);
        boldPath = SystemFonts.FindFirst(boldCandidates) ?? regularPath;
        if (regularPath == null)
        {
            log.Warning($"No TrueType font found (tried {string.Join(", ", regularCandidates)}); text uses Raylib's built-in font, which lacks accents. Install fonts-dejavu-core.");
        }
    }

    /// <summary>True when text is drawn with Raylib's built-in bitmap font.</summary>
    public bool IsFallback => regularPath == null;

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with: the smallest loaded size at least that big.</summary>
    public Font Get(float pixelSize, bool isBold)
    {
        if (regularPath == null)
        {
            return Raylib_cs.Raylib.GetFontDefault();
        }

        int index = 0;
        while (index < sizes.Length - 1 && sizes[index] < pixelSize)
        {
            index++;
        }

        Font?[] set = isBold ? bold : regular;
        if (set[index] is Font loaded)
        {
            return loaded;
        }

        Font font = Raylib_cs.Raylib.LoadFontEx(isBold ? boldPath! : regularPath, sizes[index], codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        set[index] = font;
        return font;
    }

    /// <summary>A glyph's advance as a multiple of the font size, read from the font text is drawn with (plus the built-in font's spacing).</summary>
    public unsafe float Advance(int codepoint, bool isBold)
    {
        Dictionary<int, float> cache = isBold ? boldAdvances : regularAdvances;
        if (cache.TryGetValue(codepoint, out float known))
        {
            return known;
        }

        Font font = Get(MEASURE_SIZE, isBold);
        int glyph = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
        float advance = font.Glyphs[glyph].AdvanceX != 0 ? font.Glyphs[glyph].AdvanceX : font.Recs[glyph].Width;
        float em = (advance / Math.Max(1, font.BaseSize)) + (IsFallback ? BUILT_IN_SPACING : 0f);
        cache[codepoint] = em;
        return em;
    }

    /// <summary>Raylib's built-in font needs this much space between glyphs, as a multiple of the font size.</summary>
    public const float BUILT_IN_SPACING = 0.1f;

    public void Dispose()
    {
        for (int i = 0; i < sizes.Length; i++)
        {
            Unload(ref regular[i]);
            Unload(ref bold[i]);
        }
    }

    private static void Unload(ref Font? font)
    {
        if (font is Font loaded)
        {
            Raylib_cs.Raylib.UnloadFont(loaded);
            font = null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 32, 126);
        AddRange(list, 160, 383);
        AddRange(list, 8211, 8212);
        AddRange(list, 8216, 8221);
        list.Add(8226);
        list.Add(8722);
        list.Add(8230);
        list.Add(8364);
        list.Add(8482);
        AddRange(list, 8592, 8601);
        list.Add(10003);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
