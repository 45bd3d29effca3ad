using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>Asks whether to quit the game: Quit ends the run, Cancel closes the question. Main thread.</summary>
public sealed class QuitPanelController : BaseBehaviour
{
    public Button quitButton = null!;
    public Button cancelButton = null!;

    public override void Init()
    {
        base.Init();
        quitButton.OnClick.AddListener(() => Runtime.Application.Quit());
        cancelButton.OnClick.AddListener(Hide);
    }
}
