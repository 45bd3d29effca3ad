namespace Propwash.Engine.UI;

/// <summary>
/// A text label: one font (the system's sans-serif), a size in canvas units, alignment in its
/// rectangle and word wrapping at its width. Lines break at '\n'. Characters the font lacks show as
/// the font's replacement glyph. The engine lays the text out (<see cref="Layout"/>) with the font
/// metrics the host draws with (<see cref="TextMetrics"/>), so a headless test can tell whether it fits
/// its box; it can shrink to fit (<see cref="ShrinkToFit"/>) and end with an ellipsis (<see cref="Ellipsis"/>).
/// Its canvas may set a smallest size on screen (<see cref="Canvas.MinTextPixels"/>) that it never goes below.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string value = "";
    private TextLayoutOptions laidOutFor;
    private int laidOutVersion = -1;
    private int laidOutMetrics = -1;

    /// <summary>The text shown (null counts as empty).</summary>
    public string Value
    {
        get => value;
        set
        {
            string next = value ?? "";
            if (next == this.value)
            {
                return;
            }

            this.value = next;
            Version++;
        }
    }

    /// <summary>Height of a line of text in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to fit the width; false lets long lines run past the edge.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>When the text does not fit its box at <see cref="FontSize"/>, draw it at the largest size down to <see cref="MinFontSize"/> that fits.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest size <see cref="ShrinkToFit"/> goes down to.</summary>
    public float MinFontSize { get; set; } = 12f;

    /// <summary>When the text still does not fit, keep the lines that fit and end the cut with "…".</summary>
    public bool Ellipsis { get; set; }

    /// <summary>Bumped whenever <see cref="Value"/> changes, so drawing caches can tell.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The text laid out for its box now: its lines, widths, the size it is drawn at and whether it fits.
    /// Brought up to date when read after a change (text, size, options, box or font metrics); reading it
    /// unchanged allocates nothing. Main thread.
    /// </summary>
    public TextLayout Layout
    {
        get
        {
            Rect box = Transform is RectTransform rect ? rect.Rect : default;
            float floor = ReadableSize();
            float size = MathF.Max(FontSize, floor);
            float smallest = MathF.Min(MathF.Max(MinFontSize, floor), size);
            var options = new TextLayoutOptions(size, Bold, Wrap, LineSpacing, ShrinkToFit, smallest, Ellipsis, box.Width, box.Height);
            TextMetrics? module = TextMetrics.Of(SceneObject);
            int metricsVersion = module?.Version ?? -2;
            if (laidOutVersion != Version || laidOutMetrics != metricsVersion || laidOutFor != options)
            {
                laidOutVersion = Version;
                laidOutMetrics = metricsVersion;
                laidOutFor = options;
                layout.Build(value, options, module?.Metrics ?? FallbackFontMetrics.INSTANCE);
            }

            return layout;
        }
    }

    /// <summary>True when the text (as laid out, shrunk or cut) fits its box.</summary>
    public bool Fits => Layout.Fits;

    /// <summary>The smallest size the canvas this text is drawn on allows (<see cref="Canvas.MinTextPixels"/>), or 0 off a canvas.</summary>
    private float ReadableSize()
    {
        for (Core.Transform? t = Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsFitted: true } canvas)
            {
                return canvas.MinTextSize;
            }
        }

        return 0f;
    }
}
