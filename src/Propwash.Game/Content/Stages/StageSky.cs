using Propwash.Engine.Core;
using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// Gives the window's camera the stage's sky colour, and a far clip at the end of the stage's fog
/// (nothing beyond it shows, so nothing beyond it is drawn), while the stage is live; hands the camera
/// its own back when the stage goes (the camera lives in another scene). Main thread, late update.
/// </summary>
public sealed class StageSky : Behaviour
{
    public Color skyColor;
    public SceneLighting? lighting;

    private Camera? camera;
    private Color previousColor;
    private float previousFarClip;

    protected override void LateUpdate()
    {
        Camera? main = Runtime.GetModule<RenderWorld>().MainCamera;
        if (main != camera)
        {
            Restore();
            camera = main;
            if (main != null)
            {
                previousColor = main.BackgroundColor;
                previousFarClip = main.FarClip;
            }
        }

        if (camera != null)
        {
            camera.BackgroundColor = skyColor;
            camera.FarClip = lighting is { FogEnabled: true } ? lighting.FogEnd : previousFarClip;
        }
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (camera != null && !camera.IsDestroyed)
        {
            camera.BackgroundColor = previousColor;
            camera.FarClip = previousFarClip;
        }

        camera = null;
    }
}
