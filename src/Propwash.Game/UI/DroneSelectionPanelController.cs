using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The arrows that page through the drones.</summary>
public sealed class DroneSelectionPanelController : BaseBehaviour
{
    public Button? leftButton;
    public Button? rightButton;

    public static event Action<Direction> DroneSelectionButtonClickEvent = delegate { };

    public override void Init()
    {
        leftButton?.OnClick.AddListener(() => DroneSelectionButtonClickEvent(Direction.Left));
        rightButton?.OnClick.AddListener(() => DroneSelectionButtonClickEvent(Direction.Right));
    }
}
