using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>Announces a drone that was just bought.</summary>
public sealed class DroneUnlockedPanelController : BaseBehaviour
{
    public Button? closeButton;
    public Text? titleText;

    public override void Init()
    {
        base.Init();
        closeButton?.OnClick.AddListener(Hide);
    }

    public void Show(CatalogItem item)
    {
        base.Show();
        if (titleText != null)
        {
            titleText.Value = item.displayName + " unlocked";
        }
    }
}
