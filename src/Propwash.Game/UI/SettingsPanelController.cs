using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>The settings; closing it runs the callback given at start-up.</summary>
public sealed class SettingsPanelController : BaseBehaviour
{
    public Button? closeButton;

    private Action? onHide;

    public override void Init()
    {
        base.Init();
        closeButton?.OnClick.AddListener(Hide);
    }

    public void Init(Action onHide) => this.onHide = onHide;

    public override void Hide()
    {
        base.Hide();
        onHide?.Invoke();
    }
}
