using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>Lets the player pick one of the three stick layouts.</summary>
public sealed class InputModeSelectionPanelController : BaseBehaviour
{
    public Button? selectButton;
    public Button? leftButton;
    public Button? rightButton;

    private InputMode currentInputMode;
    private Action<InputMode>? onSelect;

    public override void Init()
    {
        base.Init();
        leftButton?.OnClick.AddListener(() => currentInputMode = (InputMode)(((int)currentInputMode + 2) % 3));
        rightButton?.OnClick.AddListener(() => currentInputMode = (InputMode)(((int)currentInputMode + 1) % 3));
        selectButton?.OnClick.AddListener(Select);
    }

    public void Show(InputMode inputMode, Action<InputMode> onSelectButtonClickEvent)
    {
        currentInputMode = inputMode;
        onSelect = onSelectButtonClickEvent;
        base.Show();
    }

    private void Select()
    {
        Hide();
        onSelect?.Invoke(currentInputMode);
    }
}
