using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Economy;

namespace Propwash.Game.UI;

/// <summary>The coin packs on sale; each buy button asks the store for its pack.</summary>
public sealed class IAPMarketScreenController : BaseBehaviour
{
    public Button? returnButton;
    public PlayerPanelController? playerPanelController;
    public List<Button> buyButtons = new();

    private List<CatalogIAPItem> items = new();

    public static event Action ReturnButtonClickEvent = delegate { };

    public override void Init()
    {
        base.Init();
        returnButton?.OnClick.AddListener(() => ReturnButtonClickEvent());
        playerPanelController?.Init();
        for (int i = 0; i < buyButtons.Count; i++)
        {
            int index = i;
            buyButtons[i].OnClick.AddListener(() => Buy(index));
        }
    }

    public void Show(Player player, List<CatalogIAPItem> iapItems)
    {
        base.Show();
        items = iapItems;
        playerPanelController?.Show(player);
        for (int i = 0; i < buyButtons.Count; i++)
        {
            buyButtons[i].SceneObject.SetActive(i < items.Count);
        }
    }

    private void Buy(int index)
    {
        if (index < items.Count)
        {
            IAPSystem.Instance?.InitiatePurchase(items[index]);
        }
    }
}
