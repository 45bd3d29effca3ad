using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>Announces a newly bought drone with its picture and name. Main thread.</summary>
public sealed class DroneUnlockedPanelController : BaseBehaviour
{
    /// <summary>One picture per drone type, at the type's value.</summary>
    public List<Texture> droneIcons = new();

    public RawImage droneIconImage = null!;
    public Text droneTypeText = null!;
    public Button continueButton = null!;

    public override void Init()
    {
        base.Init();
        continueButton.OnClick.AddListener(Hide);
    }

    public void Show(CatalogItem droneItem)
    {
        base.Show();
        droneTypeText.Value = droneItem.id;
        if (Enum.TryParse(droneItem.id, ignoreCase: false, out DroneType type) && Enum.IsDefined(type) && (int)type < droneIcons.Count)
        {
            droneIconImage.Texture = droneIcons[(int)type];
        }
    }
}
