using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The drone panel with the arrows that browse the drones; swipes browse too while subscribed. Main thread.</summary>
public sealed class DroneSelectionPanelController : BaseBehaviour
{
    public static event Action<Direction> DroneSelectionButtonClickEvent = static _ => { };

    public DronePanelController dronePanelController = null!;
    public Button leftButton = null!;
    public Button rightButton = null!;

    public override void Init()
    {
        base.Init();
        dronePanelController.Init();
        leftButton.OnClick.AddListener(OnLeftButtonClick);
        rightButton.OnClick.AddListener(OnRightButtonClick);
    }

    public void Show(DroneData droneData, Catalog catalog, Player player)
    {
        base.Show();
        CatalogItem? item = catalog.GetDrone(droneData.type);
        if (item == null)
        {
            Runtime.Log.Warning($"The catalog has no drone {droneData.type}; its panel is not refreshed.");
            return;
        }

        dronePanelController.Show(droneData, item, player);
    }

    public void OnLeftButtonClick() => DroneSelectionButtonClickEvent(Direction.Left);

    public void OnRightButtonClick() => DroneSelectionButtonClickEvent(Direction.Right);

    /// <summary>The drones follow the finger: a swipe to the left acts as the right arrow, and back.</summary>
    public void OnSwipeEvent(Direction direction)
    {
        if (direction == Direction.Left)
        {
            OnRightButtonClick();
        }
        else if (direction == Direction.Right)
        {
            OnLeftButtonClick();
        }
    }

    public void AddListeners() => SwipePanelController.SwipeEvent += OnSwipeEvent;

    public void RemoveListeners() => SwipePanelController.SwipeEvent -= OnSwipeEvent;

    // Swiping browses while the panel is on screen.
    protected override void OnEnable() => AddListeners();

    protected override void OnDisable() => RemoveListeners();
}
