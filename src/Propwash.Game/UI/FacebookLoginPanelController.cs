using System.Globalization;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>Offers a coin prize for signing in with a social network; the press is only announced. Main thread.</summary>
public sealed class FacebookLoginPanelController : BaseBehaviour
{
    public const string COINS_TEXT = " coins";

    public static event Action FacebookLoginButtonClickEvent = static () => { };

    public Button facebookLoginButton = null!;
    public Text facebookLoginPrizeText = null!;

    public override void Init()
    {
        base.Init();
        facebookLoginButton.OnClick.AddListener(static () => FacebookLoginButtonClickEvent());
    }

    public void Show(CatalogPrize prize)
    {
        Show();
        facebookLoginPrizeText.Value = prize.bundledCoins.ToString(CultureInfo.InvariantCulture) + COINS_TEXT;
    }
}
