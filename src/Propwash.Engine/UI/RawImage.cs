using Propwash.Engine.Rendering;

namespace Propwash.Engine.UI;

/// <summary>A texture (a picture or a camera's render target) stretched over the rectangle; white without one.</summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;

    /// <summary>The picture shown; owned (kept on the GPU) from the first activation until destroyed.</summary>
    public Texture? Texture
    {
        get => texture;
        set
        {
            SwapOwned(texture, value);
            texture = value;
        }
    }

    /// <summary>The part of the texture shown, in texture fractions from its lower left.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    private protected override void OwnResources(Resources.ResourceOwners owners, bool own) => owners.Own(texture, own);
}
