using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Runs;

namespace Propwash.Game.UI;

/// <summary>The Records screen: the best run of each stage (time, drone, date), each replayable, and a way back. Main thread.</summary>
public sealed class RecordsScreenController : BaseBehaviour
{
    public static event Action<StageType> WatchButtonClickEvent = static _ => { };
    public static event Action ReturnButtonClickEvent = static () => { };

    public Button returnButton = null!;

    /// <summary>The button and panel of the stages' leaderboards.</summary>
    public LeaderboardPanelController leaderboardPanel = null!;

    /// <summary>One row per stage, in the stages' order.</summary>
    public List<RecordRowController> rows = new();

    public override void Init()
    {
        base.Init();
        returnButton.OnClick.AddListener(static () => ReturnButtonClickEvent());
        leaderboardPanel.Init();
        StageType[] stages = Enum.GetValues<StageType>();
        for (int i = 0; i < rows.Count; i++)
        {
            StageType stage = stages[i];
            rows[i].watchButton.OnClick.AddListener(() => WatchButtonClickEvent(stage));
        }
    }

    /// <summary>Shows the best run of every stage that <paramref name="runs"/> keeps.</summary>
    public void Show(RunStore runs, float stepTime)
    {
        base.Show();
        StageType[] stages = Enum.GetValues<StageType>();
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].Show(runs.Best(stages[i]), runs.SavedAt(stages[i]), stepTime);
        }
    }
}
