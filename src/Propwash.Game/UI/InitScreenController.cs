using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>The start-up screen; its ring fills by a fixed step per frame and starts again when full. Main thread.</summary>
public sealed class InitScreenController : BaseBehaviour
{
    /// <summary>Fill added per frame.</summary>
    public float fillAmount = 0.01f;

    public Image? loaderImage;

    public override void Init()
    {
        base.Init();
        if (loaderImage != null)
        {
            loaderImage.FillAmount = 0f;
        }
    }

    /// <summary>Shows the screen with an empty ring; a screen already showing keeps its fill.</summary>
    public override void Show()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            return;
        }

        base.Show();
        if (loaderImage != null)
        {
            loaderImage.FillAmount = 0f;
        }
    }

    protected override void Update()
    {
        if (loaderImage == null)
        {
            return;
        }

        // A hair below 1 counts as full: a hundred steps of 0.01 add up to 0.9999993 in floats.
        float next = loaderImage.FillAmount + fillAmount;
        loaderImage.FillAmount = next >= 1f - 1e-4f ? 0f : next;
    }
}
