/*
 * Checks how text is broken into lines, measured, shrunk and cut short. AddText makes a label with
 * fixed font settings, so widths can be added up from the character advances, and LinesOf turns a
 * layout back into strings to compare. The layout follows changes to the text's settings or to the
 * font metrics when it is next read, so no frame has to run.
 */
using System.Numerics;
using System.Text;
using Propwash.Engine.UI;

namespace Propwash.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Fallback metrics at size 10: 'a' 6, space 3.2, 'W' 8.8.
    [Theory]
    [InlineData("aaaa bbbb", 24.5f, new[] { "aaaa", "bbbb" })] // the break falls on the space
    [InlineData("aaaa bbbb", 30f, new[] { "aaaa", "bbbb" })]
    [InlineData("aa   bb cc", 30f, new[] { "aa", "bb cc" })] // a run of spaces at a break vanishes
    [InlineData("aaaaaaaa", 20f, new[] { "aaa", "aaa", "aa" })] // a word wider than the box breaks inside
    [InlineData("ab\n\ncd ", 100f, new[] { "ab", "", "cd" })] // an intended blank line stays
    public void Lines_break_without_blank_lines_or_trailing_spaces(string value, float width, string[] expected)
    {
        using var ui = new UiScene();
        Text text = AddText(ui, value, new Vector2(width, 500));

        // In the first row "aaaa" is 24 wide and fits 24.5, while the space after it would not. In
        // the fourth, three letters take 18 and a fourth would make 24, over the limit of 20.
        Assert.Equal(expected, LinesOf(text.Layout));
    }

    [Fact]
    public void Line_width_leaves_out_trailing_spaces_so_centring_does_not_shift()
    {
        using var ui = new UiScene();
        Text padded = AddText(ui, "abc   ", new Vector2(300, 100));
        Text plain = AddText(ui, "abc", new Vector2(300, 100));

        Assert.Equal(plain.Layout.Lines[0].Width, padded.Layout.Lines[0].Width);
        // Three letters at 6 each; the padding adds nothing.
        Assert.Equal(18f, plain.Layout.Width, 3);
    }

    [Fact]
    public void A_text_can_shrink_to_fit_or_end_with_an_ellipsis()
    {
        using var ui = new UiScene();
        Text label = AddText(ui, "WWWWWWWWWW", new Vector2(60, 12)); // 88 wide at size 10
        Assert.False(label.Fits);
        Assert.Equal(88f, TextLayout.LineWidth(label.Value, 10f, bold: false, FallbackFontMetrics.INSTANCE), 3);

        label.ShrinkToFit = true;
        // Has to be below the size that fits, or shrinking would stop too early.
        label.MinFontSize = 4f;
        Assert.True(label.Fits);
        // The width grows with the font size, so the largest that fits is 10 · 60 / 88 = 6.818.
        // The lower bound catches a text shrunk much further than needed.
        Assert.InRange(label.Layout.FontSize, 6.5f, 6.82f);
        Assert.InRange(label.Layout.Width, 59f, 60f);

        // A line is 10 × 1.2 = 12 high, so two take 24 of the 25 and a third does not fit.
        Text cut = AddText(ui, "aaa bbb ccc", new Vector2(25, 25)); // three lines, room for two
        cut.Ellipsis = true;
        Assert.True(cut.Fits);
        Assert.True(cut.Layout.IsTruncated);
        // The third line is dropped and the ellipsis goes on the end of the last one kept.
        Assert.Equal(["aaa", "bbb\u2026"], LinesOf(cut.Layout));
    }

    [Fact]
    public void Host_metrics_replace_the_fallback_and_relayout()
    {
        using var ui = new UiScene();
        Text text = AddText(ui, "abcd", new Vector2(100, 100));
        Assert.Equal(24f, text.Layout.Width, 3);

        // Replacing the metrics is enough to make the existing layout out of date: four characters
        // at a full font size each give 40 instead of 24.
        ui.Runtime.GetModule<TextMetrics>().Metrics = new Monospace();
        Assert.Equal(40f, text.Layout.Width, 3);
    }

    /// <summary>
    /// Size 10 and line spacing 1.2 are what the expected widths and line counts in these tests
    /// rest on.
    /// </summary>
    private static Text AddText(UiScene ui, string value, Vector2 size)
    {
        var rect = (RectTransform)ui.CanvasObject.CreateChild<RectTransform>("Label").Transform;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = size;
        Text text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = 10f;
        text.LineSpacing = 1.2f;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// A line holds only a start and a count into the layout's code points, so its text is rebuilt
    /// from there. ConvertFromUtf32 is used because one code point may need two chars.
    /// </summary>
    private static List<string> LinesOf(TextLayout layout)
    {
        var lines = new List<string>();
        foreach (TextLayout.Line line in layout.Lines)
        {
            var builder = new StringBuilder();
            foreach (int c in layout.Codepoints.Slice(line.Start, line.Count))
            {
                builder.Append(char.ConvertFromUtf32(c));
            }

            lines.Add(builder.ToString());
        }

        return lines;
    }

    private sealed class Monospace : IFontMetrics
    {
        /// <summary>
        /// Advances are in units of the font size, so 1 means 10 at size 10.
        /// </summary>
        public float Advance(int codepoint, bool bold) => 1f;
    }
}
