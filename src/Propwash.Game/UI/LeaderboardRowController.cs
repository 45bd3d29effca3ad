using System.Globalization;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.UI;

/// <summary>One entry of a leaderboard: rank, player, drone and time; the player's own entry says so. Main thread.</summary>
public sealed class LeaderboardRowController : BaseBehaviour
{
    public Text rankText = null!;
    public Text nameText = null!;
    public Text droneText = null!;
    public Text timeText = null!;

    /// <summary>Shows <paramref name="entry"/>, or nothing when there is none.</summary>
    public void Show(LeaderboardEntryResult? entry, bool own, float stepTime)
    {
        if (entry == null)
        {
            Hide();
            return;
        }

        Show();
        rankText.Value = string.Create(CultureInfo.InvariantCulture, $"#{entry.Rank}");
        nameText.Value = own ? "YOU" : entry.DisplayName.Length > 0 ? entry.DisplayName : "PILOT " + entry.PlayerId[..Math.Min(4, entry.PlayerId.Length)];
        droneText.Value = Enum.IsDefined((DroneType)entry.Drone) ? ((DroneType)entry.Drone).ToString().ToUpperInvariant() : "";
        timeText.Value = FlightTime.Format(entry.Steps * stepTime);
    }
}
