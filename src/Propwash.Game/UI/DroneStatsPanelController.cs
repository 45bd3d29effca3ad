using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The height and speed read-outs, polled every frame from the bound record with one decimal digit, in the player's units. Main thread.</summary>
public sealed class DroneStatsPanelController : BaseBehaviour
{
    public Text heightValueText = null!;
    public Text verticalSpeedValueText = null!;
    public Text horizontalSpeedValueText = null!;

    public DroneStatsData? droneStatsData;

    private readonly ReadoutTexts texts = new();

    public void Show(DroneStatsData data)
    {
        base.Show();
        droneStatsData = data;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (droneStatsData == null)
        {
            return;
        }

        ReadoutUnits units = Config.Instance.viewSettings.readoutUnits;
        heightValueText.Value = texts.Height(droneStatsData, units);
        verticalSpeedValueText.Value = texts.Climb(droneStatsData, units);
        horizontalSpeedValueText.Value = texts.Speed(droneStatsData, units);
    }
}
