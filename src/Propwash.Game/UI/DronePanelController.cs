using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The shown drone's name with its select button (owned) or buy button (locked).</summary>
public sealed class DronePanelController : BaseBehaviour
{
    public Button? selectButton;
    public Button? buyButton;
    public Text? nameText;

    private DroneType droneType;

    public static event Action<DroneType> SelectButtonClickEvent = delegate { };

    public static event Action<DroneType> BuyButtonClickEvent = delegate { };

    public override void Init()
    {
        selectButton?.OnClick.AddListener(() => SelectButtonClickEvent(droneType));
        buyButton?.OnClick.AddListener(() => BuyButtonClickEvent(droneType));
    }

    public void Show(DroneData droneData, Player? player)
    {
        base.Show();
        droneType = droneData.type;
        if (nameText != null)
        {
            nameText.Value = droneType.ToString();
        }

        bool owned = player == null || player.inventory.GetDroneByType(droneType) != null;
        selectButton?.SceneObject.SetActive(owned);
        buyButton?.SceneObject.SetActive(!owned);
    }
}
