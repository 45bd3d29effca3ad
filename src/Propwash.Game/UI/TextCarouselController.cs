using System.Numerics;
using Propwash.Engine.Tweens;
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>A text line that runs from right to left through its window at a fixed speed per frame and re-enters at the right. Main thread.</summary>
public sealed class TextCarouselController : BaseBehaviour
{
    public Text carouselText = null!;

    /// <summary>Layout units moved per frame.</summary>
    public float textSpeed = 1f;

    public RectTransform rectTransform = null!;

    public override void Init()
    {
        base.Init();
        rectTransform = (RectTransform)Transform;
    }

    public override void Show()
    {
        base.Show();
        carouselText.Opacity = 0f;
        Runtime.Tweens.Fade(carouselText, 1f, 3f).SetEase(Ease.InSine);
    }

    public void Show(string text)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            Show();
        }

        carouselText.Value = text;
    }

    public override void Hide()
    {
        base.Hide();
        carouselText.Value = "";
    }

    protected override void Update()
    {
        if (carouselText.Value.Length == 0)
        {
            return;
        }

        RectTransform text = carouselText.RectTransform;
        if (text.AnchoredPosition.X < -text.Size.X)
        {
            text.AnchoredPosition = new Vector2(rectTransform.Size.X, 0f);
        }

        text.AnchoredPosition -= new Vector2(textSpeed, 0f);
    }
}
