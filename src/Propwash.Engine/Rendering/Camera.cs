using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.Rendering;

/// <summary>
/// A perspective view from its object's placement, looking along the object's forward (z) axis.
/// Cameras draw in ascending <see cref="Depth"/>; one with a <see cref="TargetTexture"/> draws into
/// that texture (thumbnails, icons) instead of the window, before the window's cameras.
/// </summary>
public sealed class Camera : Component
{
    private Texture? targetTexture;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>What the view is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = Color.FromHex(0x4A6A8A);

    /// <summary>Draw order among cameras, lower first; read when the camera goes live.</summary>
    public int Depth { get; set; }

    /// <summary>A render target (<see cref="Texture.CreateRenderTarget"/>) to draw into; none for the window.</summary>
    public Texture? TargetTexture
    {
        get => targetTexture;
        set
        {
            if (value != null && !value.IsRenderTarget)
            {
                throw new ArgumentException($"{value} is not a render target; make one with Texture.CreateRenderTarget.", nameof(value));
            }

            SwapOwned(targetTexture, value);
            targetTexture = value;
        }
    }

    /// <summary>
    /// Where a world point appears on a screen of <paramref name="screenSize"/> pixels: x and y in
    /// pixels from the bottom left, z the distance in front of the camera (negative: behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        Vector3 view = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        float depth = MathF.Abs(view.Z) > 1e-6f ? view.Z : 1e-6f;
        float ndcX = view.X / (depth * tanHalf * aspect);
        float ndcY = view.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (ndcY + 1f) * 0.5f * screenSize.Y, view.Z);
    }

    /// <summary>The world ray from the camera through a screen point (pixels from the bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        float ndcX = screenSize.X > 0f ? ((screenPoint.X / screenSize.X) * 2f) - 1f : 0f;
        float ndcY = screenSize.Y > 0f ? ((screenPoint.Y / screenSize.Y) * 2f) - 1f : 0f;
        var view = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(view, Transform.Rotation)));
    }

    private protected override void EngineEnable() => Runtime.GetModule<RenderWorld>().Add(this);

    private protected override void EngineDisable() => Runtime.GetModule<RenderWorld>().Remove(this);

    private protected override void OwnResources(Resources.ResourceOwners owners, bool own) => owners.Own(targetTexture, own);
}
