using Propwash.Engine.Rendering;

namespace Propwash.Engine.UI;

/// <summary>A texture (a picture or a camera's render target) stretched over the rectangle; white without one.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture fractions from its lower left.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
