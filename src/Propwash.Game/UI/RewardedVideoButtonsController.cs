using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>The in-flight offers of an extra life and extra battery for a rewarded video.</summary>
public sealed class RewardedVideoButtonsController : BaseBehaviour
{
    public Button? extraLifeButton;
    public Button? extraBatteryButton;

    public static event Action ExtraLifeRewardedVideoButtonEvent = delegate { };

    public static event Action ExtraBatteryRewardedVideoButtonEvent = delegate { };

    public override void Init()
    {
        extraLifeButton?.OnClick.AddListener(() => ExtraLifeRewardedVideoButtonEvent());
        extraBatteryButton?.OnClick.AddListener(() => ExtraBatteryRewardedVideoButtonEvent());
    }
}
