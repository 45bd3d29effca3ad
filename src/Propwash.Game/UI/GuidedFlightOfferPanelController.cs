using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>Offers the guided first flight before the first level: fly it, or skip it. Each button closes the panel and calls its answer. Main thread.</summary>
public sealed class GuidedFlightOfferPanelController : BaseBehaviour
{
    public Button flyButton = null!;
    public Button skipButton = null!;

    private Action fly = static () => { };
    private Action skip = static () => { };

    public override void Init()
    {
        base.Init();
        flyButton.OnClick.AddListener(() => Answer(fly));
        skipButton.OnClick.AddListener(() => Answer(skip));
    }

    /// <summary>Opens the offer; <paramref name="onFly"/> or <paramref name="onSkip"/> is called once, by the button pressed.</summary>
    public void Show(Action onFly, Action onSkip)
    {
        fly = onFly;
        skip = onSkip;
        Show();
    }

    private void Answer(Action answer)
    {
        Hide();
        answer();
    }
}
