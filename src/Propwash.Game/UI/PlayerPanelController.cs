using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The player's coin balance and a shop button; polls the bound balance every frame. Main thread.</summary>
public sealed class PlayerPanelController : BaseBehaviour
{
    public static event Action IAPMarketButtonClickEvent = static () => { };

    public Button iapMarketButton = null!;
    public Text coinsText = null!;

    /// <summary>The balance shown; none until bound.</summary>
    public Currency? coins;

    private readonly NumberTexts coinTexts = new(NumberTexts.GROUPED);

    public override void Init()
    {
        base.Init();
        iapMarketButton.OnClick.AddListener(static () => IAPMarketButtonClickEvent());
    }

    public void Show(Currency coins)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            Show();
        }

        this.coins = coins;

        // Written at once too, so a panel just shown never shows a stale balance for a frame.
        Update();
    }

    protected override void Update()
    {
        if (coins != null)
        {
            coinsText.Value = coinTexts.Get(coins.value);
        }
    }
}
