/*
 * Forms the main menu by passing Init and Show on to its child panels. The three-argument Show
 * stores the catalog and player, and the one-argument Show reuses them to display another drone.
 * Update hands the stored player's coins to the player panel, so a changed balance needs no event.
 */
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The main menu over the garage: player panel, navigation, drone browser and the drone-unlocked panel. Main thread.</summary>
public sealed class DroneSelectionScreenController : BaseBehaviour
{
    public PlayerPanelController playerPanelController = null!;
    public NavigationPanelController navigationPanelController = null!;
    public DroneSelectionPanelController droneSelectionPanelController = null!;
    public DroneUnlockedPanelController droneUnlockedPanelController = null!;

    public Catalog catalog = new();
    public Player player = new();

    public override void Init()
    {
        base.Init();
        playerPanelController.Init();
        navigationPanelController.Init();
        droneSelectionPanelController.Init();
        droneUnlockedPanelController.Init();
    }

    public void Show(DroneData droneData, Catalog catalog, Player player)
    {
        base.Show();
        this.catalog = catalog;
        this.player = player;
        droneSelectionPanelController.Show(droneData, catalog, player);
    }

    /// <summary>
    /// Call the full Show first: until then the lookup runs against the blank catalog the field
    /// starts with.
    /// </summary>
    public void Show(DroneData droneData) => droneSelectionPanelController.Show(droneData, catalog, player);

    public void HideDroneSelectionPanel() => droneSelectionPanelController.Hide();

    protected override void Update() => playerPanelController.Show(player.coins);
}
