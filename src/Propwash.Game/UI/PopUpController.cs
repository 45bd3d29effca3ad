using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>A message box with a title, a body and a close button; its data may carry a callback run once when it closes. Main thread.</summary>
public sealed class PopUpController : BaseBehaviour
{
    public Button exitButton = null!;
    public Text titleText = null!;
    public Text bodyText = null!;

    /// <summary>The data shown last.</summary>
    public PopUpData? popUpData;

    public override void Init()
    {
        base.Init();
        exitButton.OnClick.AddListener(Hide);
    }

    public void Show(PopUpData popUpData)
    {
        base.Show();
        this.popUpData = popUpData;
        if (popUpData.type == PopUpType.Info)
        {
            titleText.Value = popUpData.title;
            bodyText.Value = popUpData.body;
        }
    }

    public override void Hide()
    {
        base.Hide();
        popUpData?.onHide?.Invoke();

        // A callback that re-opened this pop-up is undone: it ends hidden.
        SceneObject.SetActive(false);
    }
}
