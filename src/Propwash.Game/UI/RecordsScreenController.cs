using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Runs;

namespace Propwash.Game.UI;

/// <summary>
/// The Records screen: the best run of each stage (time, drone, date), each replayable, the ghost flights race
/// (none, the own best, or an entry chosen elsewhere, shown only once there is one; the choice is lit), and a
/// way back. Main thread.
/// </summary>
public sealed class RecordsScreenController : BaseBehaviour
{
    public static event Action<StageType> WatchButtonClickEvent = static _ => { };
    public static event Action ReturnButtonClickEvent = static () => { };
    public static event Action<GhostSource> GhostButtonClickEvent = static _ => { };

    public Button returnButton = null!;

    /// <summary>The ghost choices, at the index of their <see cref="GhostSource"/>.</summary>
    public List<Button> ghostButtons = new();
    public Color ghostColor = Color.White;
    public Color chosenGhostColor = Color.White;

    /// <summary>The button and panel of the stages' leaderboards.</summary>
    public LeaderboardPanelController leaderboardPanel = null!;

    /// <summary>One row per stage, in the stages' order.</summary>
    public List<RecordRowController> rows = new();

    public override void Init()
    {
        base.Init();
        returnButton.OnClick.AddListener(static () => ReturnButtonClickEvent());
        for (int i = 0; i < ghostButtons.Count; i++)
        {
            var source = (GhostSource)i;
            ghostButtons[i].OnClick.AddListener(() => GhostButtonClickEvent(source));
        }

        leaderboardPanel.Init();
        StageType[] stages = Enum.GetValues<StageType>();
        for (int i = 0; i < rows.Count; i++)
        {
            StageType stage = stages[i];
            rows[i].watchButton.OnClick.AddListener(() => WatchButtonClickEvent(stage));
        }
    }

    /// <summary>Shows the best run of every stage that <paramref name="runs"/> keeps, and the ghost chosen.</summary>
    public void Show(RunStore runs, GhostChoice ghosts, float stepTime)
    {
        base.Show();
        ShowGhost(ghosts);
        StageType[] stages = Enum.GetValues<StageType>();
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].Show(runs.Best(stages[i]), runs.SavedAt(stages[i]), stepTime);
        }
    }

    /// <summary>Lights the ghost chosen; the entry's button shows only while an entry is chosen.</summary>
    public void ShowGhost(GhostChoice ghosts)
    {
        for (int i = 0; i < ghostButtons.Count; i++)
        {
            var source = (GhostSource)i;
            ghostButtons[i].SceneObject.SetActive(source != GhostSource.Entry || ghosts.Entry != null);
            ghostButtons[i].TargetGraphic!.Color = source == ghosts.Source ? chosenGhostColor : ghostColor;
        }
    }
}
