using System.Globalization;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.UI;

/// <summary>One entry of a leaderboard: rank, player, drone and time, and a button to race it; the player's own entry says so. Main thread.</summary>
public sealed class LeaderboardRowController : BaseBehaviour
{
    public Button raceButton = null!;
    public Text rankText = null!;
    public Text nameText = null!;
    public Text droneText = null!;
    public Text timeText = null!;

    /// <summary>The entry shown, or none.</summary>
    public LeaderboardEntryResult? Entry { get; private set; }

    /// <summary>How a row names the player of <paramref name="entry"/>.</summary>
    public static string NameOf(LeaderboardEntryResult entry, bool own) =>
        own ? "YOU" : entry.DisplayName.Length > 0 ? entry.DisplayName : "PILOT " + entry.PlayerId[..Math.Min(4, entry.PlayerId.Length)];

    /// <summary>Shows <paramref name="entry"/>, or nothing when there is none.</summary>
    public void Show(LeaderboardEntryResult? entry, bool own, float stepTime)
    {
        Entry = entry;
        if (entry == null)
        {
            Hide();
            return;
        }

        Show();
        rankText.Value = string.Create(CultureInfo.InvariantCulture, $"#{entry.Rank}");
        nameText.Value = NameOf(entry, own);
        droneText.Value = Enum.IsDefined((DroneType)entry.Drone) ? ((DroneType)entry.Drone).ToString().ToUpperInvariant() : "";
        timeText.Value = FlightTime.Format(entry.Steps * stepTime);
    }
}
