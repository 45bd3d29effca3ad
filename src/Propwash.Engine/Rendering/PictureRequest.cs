using Propwash.Engine.Scenes;

namespace Propwash.Engine.Rendering;

/// <summary>
/// A picture to take once: <see cref="Camera"/> (it need not be live) draws what <see cref="Scene"/> holds, lit
/// by that scene's lighting, into the pixels of <see cref="Picture"/>, which then keeps them like any drawn
/// texture (icons, thumbnails). Handed to <see cref="RenderWorld.RequestPicture"/>; a host that draws fills it
/// in its next frame, a headless one never does (the picture keeps the pixels it had).
/// </summary>
public sealed class PictureRequest
{
    public PictureRequest(Camera camera, Scene scene, Texture picture)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.IsRenderTarget || picture.IsEmpty)
        {
            throw new ArgumentException($"{picture} must be a texture with pixels to take a picture into.", nameof(picture));
        }

        Camera = camera;
        Scene = scene;
        Picture = picture;
    }

    public Camera Camera { get; }

    /// <summary>Only this scene's renderers and particles are drawn, so a picture can be set up anywhere.</summary>
    public Scene Scene { get; }

    /// <summary>Filled with the view (rows from the top, as always) and applied.</summary>
    public Texture Picture { get; }

    /// <summary>True once the host wrote the picture.</summary>
    public bool IsDone { get; private set; }

    internal void Complete()
    {
        Picture.Apply();
        IsDone = true;
    }
}
