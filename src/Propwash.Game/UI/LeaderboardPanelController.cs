using System.Globalization;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.UI;

/// <summary>
/// The Records screen's leaderboards, opened by its button: a stage's board from the backend (each player's best
/// verified run), for all time or this week and for every drone or one, its first entries and the player's own rank.
/// Asks the backend each time the stage, period or drone changes. Each entry's RACE publishes
/// <see cref="RaceButtonClickEvent"/>; the line under the board says how choosing that ghost went. Main thread.
/// </summary>
public sealed class LeaderboardPanelController : BaseBehaviour
{
    public const string LOADING_TEXT = "LOADING...";
    public const string EMPTY_TEXT = "NO VERIFIED RUNS YET";
    public const string UNREACHABLE_TEXT = "THE LEADERBOARD CANNOT BE REACHED";
    public const string DOWNLOADING_TEXT = "DOWNLOADING THE RUN...";
    public const string DOWNLOAD_FAILED_TEXT = "THAT RUN CANNOT BE DOWNLOADED NOW";
    public const string DAMAGED_TEXT = "THAT RUN'S RECORDING IS DAMAGED";
    public const string OTHER_VERSION_TEXT = "THAT RUN WAS FLOWN IN ANOTHER GAME VERSION";

    /// <summary>An entry's RACE was pressed: race that entry's run as the ghost.</summary>
    public static event Action<LeaderboardEntryResult> RaceButtonClickEvent = static _ => { };

    public Button openButton = null!;
    public Button closeButton = null!;
    public Button droneButton = null!;
    public Text droneText = null!;
    public ToggleGroupController stageChips = null!;
    public ToggleGroupController periodChips = null!;

    /// <summary>The panel itself, shown over the Records screen.</summary>
    public SceneObject panel = null!;
    public Text statusText = null!;
    public Text ownText = null!;

    /// <summary>The ghost chosen from the board, or why it was not.</summary>
    public Text raceText = null!;

    /// <summary>The board's first entries, one row each.</summary>
    public List<LeaderboardRowController> rows = new();

    private StageType stage;
    private bool thisWeek;
    private DroneType? drone;
    private int asked;
    private bool opening;

    public override void Init()
    {
        base.Init();
        openButton.OnClick.AddListener(Open);
        closeButton.OnClick.AddListener(() => panel.SetActive(false));
        droneButton.OnClick.AddListener(NextDrone);
        stageChips.Init(index => Choose(() => stage = (StageType)index));
        periodChips.Init(index => Choose(() => thisWeek = index == 1));
        for (int i = 0; i < rows.Count; i++)
        {
            LeaderboardRowController row = rows[i];
            row.raceButton.OnClick.AddListener(() =>
            {
                if (row.Entry != null)
                {
                    RaceButtonClickEvent(row.Entry);
                }
            });
        }

        panel.SetActive(false);
        // The button stays on the Records screen; only the panel starts hidden.
        Show();
    }

    /// <summary>Shows the panel on the stage, period and drone last chosen, and asks for its board.</summary>
    public void Open()
    {
        panel.SetActive(true);
        opening = true;
        stageChips.Show((int)stage);
        periodChips.Show(thisWeek ? 1 : 0);
        opening = false;
        raceText.Value = "";
        ShowDrone();
        Load();
    }

    /// <summary>Says how choosing a ghost from the board goes: downloading, or why it could not be raced.</summary>
    public void ShowRace(string line) => raceText.Value = line;

    /// <summary>Says that <paramref name="entry"/> is the ghost now.</summary>
    public void ShowRacing(LeaderboardEntryResult entry) =>
        raceText.Value = string.Create(CultureInfo.InvariantCulture,
            $"GHOST: #{entry.Rank} {LeaderboardRowController.NameOf(entry, entry.PlayerId == Runtime.GetModule<GamePlatform>().Backend.PlayerId)}, {FlightTime.Format(entry.Steps * Runtime.Time.FixedDeltaTime)}");

    private void Choose(Action change)
    {
        change();
        if (!opening)
        {
            Load();
        }
    }

    private void NextDrone()
    {
        DroneType[] drones = Enum.GetValues<DroneType>();
        drone = drone is not { } current ? drones[0] : (int)current + 1 < drones.Length ? drones[(int)current + 1] : null;
        ShowDrone();
        Load();
    }

    private void ShowDrone() => droneText.Value = drone is { } chosen ? chosen.ToString().ToUpperInvariant() : "ALL DRONES";

    private void Load()
    {
        int request = ++asked;
        ShowEntries(null);
        statusText.Value = LOADING_TEXT;
        ownText.Value = "";
        GamePlatform platform = Runtime.GetModule<GamePlatform>();
        if (!platform.HasBackend || !platform.Backend.IsLoggedIn)
        {
            statusText.Value = UNREACHABLE_TEXT;
            return;
        }

        platform.Backend.GetLeaderboard((int)stage, thisWeek, drone is { } chosen ? (int)chosen : null)
            .Then(board =>
            {
                // An answer to an earlier choice is dropped: the panel shows what was asked last.
                if (request == asked)
                {
                    Show(board);
                }
            })
            .Catch(error =>
            {
                if (request == asked)
                {
                    Runtime.Log.Warning($"The {stage} leaderboard could not be read: {error.Message}");
                    statusText.Value = UNREACHABLE_TEXT;
                }
            });
    }

    private void Show(LeaderboardResult board)
    {
        ShowEntries(board);
        statusText.Value = board.Top.Count == 0 ? EMPTY_TEXT : "";
        ownText.Value = board.OwnRank is { } rank
            ? string.Create(CultureInfo.InvariantCulture, $"YOUR RANK: #{rank} OF {board.Players}")
            : "NO VERIFIED RUN OF YOURS HERE YET";
    }

    private void ShowEntries(LeaderboardResult? board)
    {
        string? me = board != null ? Runtime.GetModule<GamePlatform>().Backend.PlayerId : null;
        float stepTime = Runtime.Time.FixedDeltaTime;
        for (int i = 0; i < rows.Count; i++)
        {
            LeaderboardEntryResult? entry = board != null && i < board.Top.Count ? board.Top[i] : null;
            rows[i].Show(entry, entry != null && entry.PlayerId == me, stepTime);
        }
    }
}
