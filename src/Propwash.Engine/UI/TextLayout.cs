using System.Runtime.InteropServices;
using System.Text;

namespace Propwash.Engine.UI;

/// <summary>
/// A <see cref="Text"/> broken into lines for its box, in canvas units: lines break at '\n' and, when
/// wrapping, at spaces (a break swallows its spaces, so no blank line comes of it; a word wider than the
/// box breaks inside). Widths leave out trailing spaces, so centred text stays centred. Shrinking and
/// the ellipsis are applied here. Rebuilt only when the text, its box or its options change.
/// </summary>
public sealed class TextLayout
{
    private const int ELLIPSIS = 0x2026;

    private readonly List<Line> lines = new();
    private int[] source = [];
    private int[] codepoints = [];
    private int codepointCount;

    /// <summary>The lines, top first.</summary>
    public IReadOnlyList<Line> Lines => lines;

    /// <summary>The codepoints the lines index into (with an ellipsis where a line was cut).</summary>
    public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, codepointCount);

    /// <summary>The font size the text is drawn at: <see cref="Text.FontSize"/>, smaller when shrunk to fit, larger when its canvas sets a floor.</summary>
    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>The widest line's width.</summary>
    public float Width { get; private set; }

    /// <summary>All lines' height.</summary>
    public float Height => lines.Count * LineHeight;

    /// <summary>True when every line fits the box's width and the lines its height.</summary>
    public bool Fits { get; private set; }

    /// <summary>True when the ellipsis cut something off.</summary>
    public bool IsTruncated { get; private set; }

    /// <summary>The backing array of <see cref="Codepoints"/>, for drawing without a copy.</summary>
    internal int[] CodepointArray => codepoints;

    /// <summary>The width of <paramref name="value"/>, one line of text without breaks, at <paramref name="fontSize"/>.</summary>
    public static float LineWidth(string value, float fontSize, bool bold, IFontMetrics metrics)
    {
        float width = 0f;
        foreach (Rune rune in value.EnumerateRunes())
        {
            width += metrics.Advance(rune.Value, bold);
        }

        return width * fontSize;
    }

    internal void Build(string value, TextLayoutOptions options, IFontMetrics metrics)
    {
        Decode(value);
        float size = options.FontSize;
        Break(size, options, metrics);
        if (!Fits && options.ShrinkToFit && options.MinFontSize < size)
        {
            // The largest size that fits, to a hundredth of the font size: a few passes, only on change.
            float low = Math.Max(options.MinFontSize, 0.5f);
            float high = size;
            Break(low, options, metrics);
            if (Fits)
            {
                while (high - low > size * 0.01f)
                {
                    float middle = (low + high) * 0.5f;
                    Break(middle, options, metrics);
                    if (Fits)
                    {
                        low = middle;
                    }
                    else
                    {
                        high = middle;
                    }
                }
            }

            Break(low, options, metrics);
        }

        IsTruncated = false;
        if (!Fits && options.Ellipsis)
        {
            Truncate(options, metrics);
        }
    }

    private void Decode(string value)
    {
        int count = 0;
        foreach (Rune _ in value.EnumerateRunes())
        {
            count++;
        }

        if (source.Length < count)
        {
            source = new int[count];
        }

        int i = 0;
        foreach (Rune rune in value.EnumerateRunes())
        {
            source[i++] = rune.Value;
        }

        codepointCount = count;
        if (codepoints.Length < count + 1)
        {
            codepoints = new int[count + 1];
        }

        Array.Copy(source, codepoints, count);
    }

    private void Break(float size, TextLayoutOptions options, IFontMetrics metrics)
    {
        lines.Clear();
        FontSize = size;
        LineHeight = size * options.LineSpacing;
        int n = codepointCount;
        int i = 0;
        while (true)
        {
            int start = i;
            float width = 0f;
            int contentEnd = i;
            float contentWidth = 0f;
            int breakEnd = -1;
            float breakWidth = 0f;
            int resume = -1;
            bool wrapped = false;
            for (; i < n; i++)
            {
                int c = source[i];
                if (c == '\n')
                {
                    break;
                }

                float advance = metrics.Advance(c, options.Bold) * size;
                if (c == ' ')
                {
                    if (contentEnd > start)
                    {
                        breakEnd = contentEnd;
                        breakWidth = contentWidth;
                        resume = i + 1;
                    }

                    width += advance;
                    continue;
                }

                if (options.Wrap && contentEnd > start && width + advance > options.BoxWidth + 1e-3f)
                {
                    if (breakEnd < 0)
                    {
                        // A word wider than the box breaks inside it.
                        breakEnd = contentEnd;
                        breakWidth = contentWidth;
                        resume = i;
                    }

                    wrapped = true;
                    break;
                }

                width += advance;
                contentEnd = i + 1;
                contentWidth = width;
            }

            if (wrapped)
            {
                lines.Add(new Line(start, breakEnd - start, breakWidth));
                i = resume;
                while (i < n && source[i] == ' ')
                {
                    i++; // spaces at a wrap belong to neither line
                }

                continue;
            }

            lines.Add(new Line(start, contentEnd - start, contentWidth));
            if (i >= n)
            {
                break;
            }

            i++; // past the '\n'
        }

        float widest = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            widest = Math.Max(widest, lines[l].Width);
        }

        Width = widest;
        Fits = widest <= options.BoxWidth + 1e-3f && Height <= options.BoxHeight + 1e-3f;
    }

    /// <summary>Keeps the lines that fit the height and cuts every line too wide, ending each cut with an ellipsis.</summary>
    private void Truncate(TextLayoutOptions options, IFontMetrics metrics)
    {
        int keep = Math.Max(1, Math.Min(lines.Count, (int)((options.BoxHeight + 1e-3f) / LineHeight)));
        bool droppedLines = keep < lines.Count;
        lines.RemoveRange(keep, lines.Count - keep);

        // Rebuild the codepoints line by line: a cut line gets an ellipsis after what is kept.
        int total = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            total += lines[l].Count + 1;
        }

        // Only the source is read below, so the cut text is written over the old codepoints (grown when short).
        if (codepoints.Length < total)
        {
            codepoints = new int[total];
        }

        int[] output = codepoints;
        float ellipsis = metrics.Advance(ELLIPSIS, options.Bold) * FontSize;
        int at = 0;
        float widest = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            Line line = lines[l];
            bool cut = line.Width > options.BoxWidth + 1e-3f || (droppedLines && l == lines.Count - 1);
            int count = line.Count;
            float width = line.Width;
            if (cut)
            {
                IsTruncated = true;
                while (count > 0 && (width + ellipsis > options.BoxWidth + 1e-3f || source[line.Start + count - 1] == ' '))
                {
                    count--;
                    width -= metrics.Advance(source[line.Start + count], options.Bold) * FontSize;
                }
            }

            Array.Copy(source, line.Start, output, at, count);
            int lineStart = at;
            at += count;
            if (cut)
            {
                output[at++] = ELLIPSIS;
                width = Math.Max(0f, width) + ellipsis;
            }

            lines[l] = new Line(lineStart, at - lineStart, width);
            widest = Math.Max(widest, width);
        }

        codepointCount = at;
        Width = widest;
        Fits = widest <= options.BoxWidth + 1e-3f;
    }

    /// <summary>A run of <see cref="Codepoints"/> drawn as one line, and its width in canvas units.</summary>
    [StructLayout(LayoutKind.Auto)]
    public readonly record struct Line(int Start, int Count, float Width);
}
