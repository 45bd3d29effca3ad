using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>Shown when the game cannot reach the backend; its button starts over.</summary>
public sealed class NoConnectionScreenController : BaseBehaviour
{
    public Button? tryAgainButton;

    public static event Action TryAgainButtonClickEvent = delegate { };

    public override void Init()
    {
        base.Init();
        tryAgainButton?.OnClick.AddListener(InvokeTryAgainButtonClickEvent);
    }

    public void InvokeTryAgainButtonClickEvent() => TryAgainButtonClickEvent();
}
