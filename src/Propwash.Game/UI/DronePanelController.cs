using System.Globalization;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The drone on display: name, four stat bars, lock and price, select and buy buttons. Main thread.</summary>
public sealed class DronePanelController : BaseBehaviour
{
    public static event Action<DroneType> SelectButtonClickEvent = static _ => { };
    public static event Action<DroneType> BuyButtonClickEvent = static _ => { };

    public Text nameText = null!;
    public Image weightImage = null!;
    public Image accelerationImage = null!;
    public Image speedImage = null!;
    public Image handlingImage = null!;
    public Image lockImage = null!;

    /// <summary>The price; its parent object is the price tag.</summary>
    public Text prizeText = null!;

    public Button selectButton = null!;
    public Button buyButton = null!;

    public DroneData droneData = new();

    /// <summary>Wires the buttons; the panel keeps its visibility.</summary>
    public override void Init()
    {
        selectButton.OnClick.AddListener(OnSelectButtonClick);
        buyButton.OnClick.AddListener(OnBuyButtonClick);
    }

    public void Show(DroneData droneData, CatalogItem droneItem, Player player)
    {
        this.droneData = droneData;
        nameText.Value = droneData.type.ToString().ToUpperInvariant();
        weightImage.FillAmount = droneData.mass / (float)DroneData.maxStatValue;
        accelerationImage.FillAmount = droneData.acceleration / (float)DroneData.maxStatValue;
        speedImage.FillAmount = droneData.speed / (float)DroneData.maxStatValue;
        handlingImage.FillAmount = droneData.handling / (float)DroneData.maxStatValue;

        int price = droneItem.price?.value ?? 0;
        bool owned = player.inventory.GetDroneByType(droneData.type) != null;
        bool affordable = player.coins.value >= price;
        selectButton.SceneObject.SetActive(owned);
        buyButton.SceneObject.SetActive(!owned && affordable);
        buyButton.Interactable = !owned && affordable;
        lockImage.SceneObject.SetActive(!owned);
        prizeText.Transform.Parent!.SceneObject.SetActive(!owned);
        prizeText.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    public void OnSelectButtonClick() => SelectButtonClickEvent(droneData.type);

    /// <summary>Raises the buy event once: the button stops reacting until the next show.</summary>
    public void OnBuyButtonClick()
    {
        BuyButtonClickEvent(droneData.type);
        buyButton.Interactable = false;
    }
}
