using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The home screen: the drone on show, its panel, the navigation and the player's coins.</summary>
public sealed class DroneSelectionScreenController : BaseBehaviour
{
    public NavigationPanelController? navigationPanelController;
    public PlayerPanelController? playerPanelController;
    public DroneSelectionPanelController? droneSelectionPanelController;
    public DronePanelController? dronePanelController;
    public DroneUnlockedPanelController droneUnlockedPanelController = null!;

    private Player? player;

    public override void Init()
    {
        base.Init();
        navigationPanelController?.Init();
        playerPanelController?.Init();
        droneSelectionPanelController?.Init();
        dronePanelController?.Init();
        droneUnlockedPanelController.Init();
    }

    public void Show(DroneData droneData, Catalog catalog, Player player)
    {
        base.Show();
        this.player = player;
        playerPanelController?.Show(player);
        Show(droneData);
    }

    public void Show(DroneData droneData) => dronePanelController?.Show(droneData, player);
}
