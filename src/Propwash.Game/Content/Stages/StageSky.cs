using Propwash.Engine.Core;
using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// Gives the window's camera the stage's sky colour while the stage is live and hands the camera its
/// own colour back when the stage goes (the camera lives in another scene). Main thread, late update.
/// </summary>
public sealed class StageSky : Behaviour
{
    public Color skyColor;

    private Camera? camera;
    private Color previousColor;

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
            }
        }

        if (camera != null)
        {
            camera.BackgroundColor = skyColor;
        }
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (camera != null && !camera.IsDestroyed)
        {
            camera.BackgroundColor = previousColor;
        }

        camera = null;
    }
}
