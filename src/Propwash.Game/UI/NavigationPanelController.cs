using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>The menu's navigation buttons: settings, rate us, rewarded video, market.</summary>
public sealed class NavigationPanelController : BaseBehaviour
{
    public Button? settingsButton;
    public Button? rateUsButton;
    public Button? rewardedVideoButton;
    public Button? iapMarketButton;

    public static event Action SettingsButtonClickEvent = delegate { };

    public static event Action RateUsButtonClickEvent = delegate { };

    public static event Action RewardedVideoButtonClickEvent = delegate { };

    public static event Action IAPMarketButtonClickEvent = delegate { };

    public override void Init()
    {
        settingsButton?.OnClick.AddListener(() => SettingsButtonClickEvent());
        rateUsButton?.OnClick.AddListener(() => RateUsButtonClickEvent());
        rewardedVideoButton?.OnClick.AddListener(() => RewardedVideoButtonClickEvent());
        iapMarketButton?.OnClick.AddListener(() => IAPMarketButtonClickEvent());
    }
}
