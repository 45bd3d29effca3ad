using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The player's coin balance with a button to the market.</summary>
public sealed class PlayerPanelController : BaseBehaviour
{
    public Button? iapMarketButton;
    public Text? coinsText;

    public static event Action IAPMarketButtonClickEvent = delegate { };

    public override void Init() => iapMarketButton?.OnClick.AddListener(() => IAPMarketButtonClickEvent());

    public void Show(Player player)
    {
        base.Show();
        if (coinsText != null)
        {
            coinsText.Value = player.coins.value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
