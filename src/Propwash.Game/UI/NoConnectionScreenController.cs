using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>Says the game cannot reach its servers and offers to try again. Main thread.</summary>
public sealed class NoConnectionScreenController : BaseBehaviour
{
    public static event Action TryAgainButtonClickEvent = static () => { };

    public Button tryAgainButton = null!;

    public override void Init()
    {
        base.Init();
        tryAgainButton.OnClick.AddListener(InvokeTryAgainButtonClickEvent);
    }

    public void InvokeTryAgainButtonClickEvent() => TryAgainButtonClickEvent();
}
