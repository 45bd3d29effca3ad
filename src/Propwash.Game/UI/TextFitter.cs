using Propwash.Engine.UI;

namespace Propwash.Game.UI;

/// <summary>
/// Keeps a label inside its box: when its text changes and is wider than the box (a one-line label) or
/// wraps to more lines than the box holds (a wrapping one), the font shrinks down to <see cref="minimumSize"/>,
/// and a text still too big ends with an ellipsis. Widths are estimated from the system font's typical
/// letter widths. Main thread; per frame it only compares a version.
/// </summary>
public sealed class TextFitter : Propwash.Engine.Core.Behaviour
{
    public const string ELLIPSIS = "…";

    public Text text = null!;

    /// <summary>The size the label is designed at.</summary>
    public float designSize;

    /// <summary>The smallest size it may shrink to.</summary>
    public float minimumSize;

    private int fittedVersion = -1;
    private float fittedWidth = -1f;

    /// <summary>The estimated width of <paramref name="value"/> at <paramref name="fontSize"/>, in canvas units.</summary>
    public static float EstimateWidth(string value, float fontSize, bool bold)
    {
        float em = 0f;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            em += c switch
            {
                ' ' or 'i' or 'l' or 'j' or 'I' or '.' or ',' or '\'' or '!' or '|' or ':' => 0.3f,
                'f' or 't' or 'r' or '(' or ')' or '/' or '-' => 0.4f,
                'm' or 'w' or 'M' or 'W' => 0.9f,
                >= 'A' and <= 'Z' => 0.7f,
                >= '0' and <= '9' => 0.58f,
                _ => 0.56f,
            };
        }

        return em * fontSize * (bold ? 1.06f : 1f);
    }

    /// <summary>The estimated height of <paramref name="value"/> wrapped at <paramref name="width"/>.</summary>
    public static float EstimateHeight(string value, float width, float fontSize, bool bold, float lineSpacing)
    {
        int lines = 0;
        foreach (ReadOnlySpan<char> paragraph in value.AsSpan().EnumerateLines())
        {
            float paragraphWidth = EstimateWidth(paragraph.ToString(), fontSize, bold);
            lines += Math.Max(1, (int)MathF.Ceiling(paragraphWidth / MathF.Max(width, 1f)));
        }

        return lines * fontSize * lineSpacing;
    }

    /// <summary>Fits the label now: the font size it gets, and its text cut with an ellipsis when needed.</summary>
    public void Fit()
    {
        Propwash.Engine.UI.Rect box = text.RectTransform.Rect;
        string value = text.Value;
        float size = designSize;
        while (size > minimumSize && !Fits(value, size, box))
        {
            size = MathF.Max(minimumSize, size * 0.94f);
        }

        text.FontSize = size;
        if (!Fits(value, size, box) && value.Length > 1)
        {
            int keep = value.Length - 1;
            while (keep > 1 && !Fits(string.Concat(value.AsSpan(0, keep), ELLIPSIS), size, box))
            {
                keep--;
            }

            text.Value = string.Concat(value.AsSpan(0, keep).TrimEnd(), ELLIPSIS);
        }

        fittedVersion = text.Version;
        fittedWidth = box.Width;
    }

    private bool Fits(string value, float size, Propwash.Engine.UI.Rect box) => text.Wrap
        ? EstimateHeight(value, box.Width, size, text.Bold, text.LineSpacing) <= box.Height
        : EstimateWidth(value, size, text.Bold) <= box.Width;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate()
    {
        if (text.Version != fittedVersion || text.RectTransform.Rect.Width != fittedWidth)
        {
            Fit();
        }
    }
}
