using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The height and speed read-outs, polled every frame from the bound record with one decimal digit. Main thread.</summary>
public sealed class DroneStatsPanelController : BaseBehaviour
{
    public Text heightValueText = null!;
    public Text verticalSpeedValueText = null!;
    public Text horizontalSpeedValueText = null!;

    public DroneStatsData? droneStatsData;

    private readonly NumberTexts heightTexts = NumberTexts.Tenths();
    private readonly NumberTexts verticalTexts = NumberTexts.Tenths();
    private readonly NumberTexts horizontalTexts = NumberTexts.Tenths();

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

        heightValueText.Value = heightTexts.GetTenths(droneStatsData.height);
        verticalSpeedValueText.Value = verticalTexts.GetTenths(droneStatsData.verticalSpeed);
        horizontalSpeedValueText.Value = horizontalTexts.GetTenths(droneStatsData.horizontalSpeed);
    }
}
