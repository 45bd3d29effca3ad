using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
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

    /// <summary>
    /// The part of the screen, in pixels from the bottom left, that the panels leave free for the garage's
    /// drone: above the drone card, below the top panels, between the arrows. Main thread.
    /// </summary>
    public Rect FreeArea()
    {
        float bottom = Edges(droneSelectionPanelController.dronePanelController.Transform).YMax;
        float top = MathF.Min(Edges(navigationPanelController.Transform).YMin, Edges(playerPanelController.Transform).YMin);
        float left = Edges(droneSelectionPanelController.leftButton.Transform).XMax;
        float right = Edges(droneSelectionPanelController.rightButton.Transform).XMin;
        return Rect.FromMinMax(new Vector2(left, bottom), new Vector2(MathF.Max(left, right), MathF.Max(bottom, top)));
    }

    /// <summary>The screen rectangle an element covers.</summary>
    private static Rect Edges(Transform element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element).GetWorldCorners(corners);
        return Rect.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
