using System.Globalization;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Runs;

namespace Propwash.Game.UI;

/// <summary>One stage's line on the Records screen: its best time, drone and date, and a button to replay it. Main thread.</summary>
public sealed class RecordRowController : BaseBehaviour
{
    public Text timeText = null!;
    public Text droneText = null!;
    public Text dateText = null!;
    public Button watchButton = null!;

    /// <summary>Shows <paramref name="best"/> (saved on <paramref name="saved"/>, UTC), or a dash and no replay button when the stage has none.</summary>
    public void Show(Run? best, DateTime? saved, float stepTime)
    {
        base.Show();
        timeText.Value = best != null ? FlightTime.Format(best.Result.Seconds(stepTime)) : "-";
        droneText.Value = best != null ? best.Drone.ToString().ToUpperInvariant() : "NOT FLOWN YET";
        dateText.Value = saved is { } day ? day.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";
        watchButton.SceneObject.SetActive(best != null);
    }
}
