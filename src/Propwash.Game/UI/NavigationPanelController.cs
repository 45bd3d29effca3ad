/*
 * Turns clicks on the menu's buttons into static events, so code elsewhere can react without a
 * reference to this panel.
 */
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>The menu's settings, rate-us, free-coins and shop buttons. Main thread.</summary>
public sealed class NavigationPanelController : BaseBehaviour
{
    /// <summary>
    /// The empty starting handler lets a click with no subscriber pass without a null call.
    /// </summary>
    public static event Action SettingsButtonClickEvent = static () => { };
    public static event Action RateUsButtonClickEvent = static () => { };
    public static event Action RewardedVideoButtonClickEvent = static () => { };
    public static event Action IAPMarketButtonClickEvent = static () => { };

    public Button settingsButton = null!;
    public Button rateUsButton = null!;
    public Button rewardedVideoButton = null!;
    public Button iapMarketButton = null!;

    /// <summary>Wires the buttons; the panel keeps its visibility.</summary>
    public override void Init()
    {
        // Each lambda reads its event when clicked, so handlers subscribed after Init are still
        // reached. Listeners are added without removing earlier ones, so call Init once.
        rewardedVideoButton.OnClick.AddListener(static () => RewardedVideoButtonClickEvent());
        rateUsButton.OnClick.AddListener(static () => RateUsButtonClickEvent());
        settingsButton.OnClick.AddListener(static () => SettingsButtonClickEvent());
        iapMarketButton.OnClick.AddListener(static () => IAPMarketButtonClickEvent());
    }
}
