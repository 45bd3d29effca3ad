using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>Game over by an empty battery: a rewarded video for a full battery, or exit.</summary>
public sealed class NoBatteryScreenController : BaseBehaviour
{
    public Button? exitButton;
    public Button? rewardedVideoButton;

    public static event Action ExitButtonClickEvent = delegate { };

    public static event Action RewardedVideoButtonClickEvent = delegate { };

    public override void Init()
    {
        base.Init();
        exitButton?.OnClick.AddListener(() => ExitButtonClickEvent());
        rewardedVideoButton?.OnClick.AddListener(() => RewardedVideoButtonClickEvent());
    }
}
