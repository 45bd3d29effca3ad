using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>A message with a title, a body and an OK button.</summary>
public sealed class PopUpController : BaseBehaviour
{
    public Text? titleText;
    public Text? bodyText;
    public Button? okButton;

    private Action? onHide;

    public override void Init()
    {
        base.Init();
        okButton?.OnClick.AddListener(Hide);
    }

    public void Show(PopUpData popUpData)
    {
        base.Show();
        onHide = popUpData.onHide;
        if (titleText != null)
        {
            titleText.Value = popUpData.title;
        }

        if (bodyText != null)
        {
            bodyText.Value = popUpData.body;
        }
    }

    public override void Hide()
    {
        base.Hide();
        Action? then = onHide;
        onHide = null;
        then?.Invoke();
    }
}
