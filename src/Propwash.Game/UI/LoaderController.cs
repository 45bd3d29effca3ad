using System.Numerics;
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>A loading indicator that spins its image by a fixed step per frame. Main thread.</summary>
public sealed class LoaderController : BaseBehaviour
{
    /// <summary>Degrees per frame.</summary>
    public float speed = 0.01f;

    public Image? loaderImage;

    protected override void Update()
    {
        if (loaderImage != null)
        {
            loaderImage.Transform.Rotate(new Vector3(0f, 0f, speed));
        }
    }
}
