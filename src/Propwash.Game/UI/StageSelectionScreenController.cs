using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The four stages, a return button and the player's coins.</summary>
public sealed class StageSelectionScreenController : BaseBehaviour
{
    public Button? returnButton;
    public PlayerPanelController? playerPanelController;
    public List<StagePanelController> stagePanelControllers = new();

    public static event Action ReturnButtonClickEvent = delegate { };

    public override void Init()
    {
        base.Init();
        returnButton?.OnClick.AddListener(() => ReturnButtonClickEvent());
        playerPanelController?.Init();
        for (int i = 0; i < stagePanelControllers.Count; i++)
        {
            stagePanelControllers[i].Init();
        }
    }

    public void Show(Player player)
    {
        base.Show();
        playerPanelController?.Show(player);
    }
}
