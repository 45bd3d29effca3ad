namespace Propwash.Engine.Rendering;

/// <summary>
/// How a surface looks under the lit shader: a base colour, an emission added regardless of light and
/// an optional texture multiplied with the colour. Shared by reference: changing a material changes
/// every renderer that uses it (static batches included, since the colour is applied when drawing).
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>Light the surface gives off itself (black: none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Multiplied with <see cref="Color"/>; none for a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Whether the light and fog apply; an unlit material shows its colour as it is.</summary>
    public bool Lit { get; set; } = true;

    public override string ToString() => Name;
}
