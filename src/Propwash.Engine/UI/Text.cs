namespace Propwash.Engine.UI;

/// <summary>
/// A text label: one font (the system's sans-serif), a size in canvas units, alignment in its
/// rectangle and word wrapping at its width. Lines break at '\n'. Characters the font lacks show as
/// the font's replacement glyph.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";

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

    /// <summary>Bumped whenever <see cref="Value"/> changes, so drawing caches can tell.</summary>
    public int Version { get; private set; }
}
