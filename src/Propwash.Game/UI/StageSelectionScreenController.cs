/*
 * Wires the stage selection screen and keeps its coin display current. Init links the buttons to
 * static events and gives each card its stage; Show stores the player, whose coins Update then
 * passes to the player panel every frame.
 */
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The stage cards, a return button and the player panel. Main thread.</summary>
public sealed class StageSelectionScreenController : BaseBehaviour
{
    public static event Action ReturnButtonClickEvent = static () => { };
    public static event Action RecordsButtonClickEvent = static () => { };

    public Button returnButton = null!;
    public Button recordsButton = null!;
    public PlayerPanelController playerPanelController = null!;

    /// <summary>One panel per stage, in the stages' order.</summary>
    public List<StagePanelController> stagePanelControllers = new();

    public Player? player;

    public override void Init()
    {
        base.Init();
        playerPanelController.Init();
        returnButton.OnClick.AddListener(static () => ReturnButtonClickEvent());
        recordsButton.OnClick.AddListener(static () => RecordsButtonClickEvent());
        StageType[] stages = Enum.GetValues<StageType>();
        // Pairs by index and stops at the shorter list: with three stages and two panels, the
        // third stage gets no card.
        for (int i = 0; i < stages.Length && i < stagePanelControllers.Count; i++)
        {
            stagePanelControllers[i].Init(stages[i]);
        }
    }

    public void Show(Player player)
    {
        // An already active screen skips the parameterless Show and only swaps the player.
        if (!SceneObject.ActiveInHierarchy)
        {
            Show();
        }

        this.player = player;
    }

    protected override void Update()
    {
        // Null until the first Show with a player.
        if (player != null)
        {
            playerPanelController.Show(player.coins);
        }
    }
}
