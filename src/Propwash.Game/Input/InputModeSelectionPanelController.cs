using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>
/// Pages through the three stick layouts, each with its picture and caption ("MODE 01"…), and reports
/// the one confirmed with the select button to the latest caller of <see cref="Show(InputMode, Action{InputMode})"/>.
/// Paging wraps around both ways. Main thread.
/// </summary>
public sealed class InputModeSelectionPanelController : BaseBehaviour
{
    private const int MODE_COUNT = 3;

    internal Button? returnButton;
    internal Button? leftButton;
    internal Button? rightButton;
    internal Button? selectButton;

    /// <summary>One picture per mode, at the mode's value.</summary>
    internal List<SceneObject> modePanels = new();
    internal Text? inputModeText;

    private InputMode currentInputMode;

    /// <summary>The mode being shown.</summary>
    public InputMode CurrentInputMode => currentInputMode;

    /// <summary>The caption of a mode: its name with spaces for underscores, in capitals ("MODE 01").</summary>
    public static string Caption(InputMode mode) => mode.ToString().Replace('_', ' ').ToUpperInvariant();

    /// <summary>Wires the paging and return buttons; ends hidden.</summary>
    public override void Init()
    {
        base.Init();
        leftButton?.OnClick.AddListener(() => OnInputModeSelectionButtonClickEvent(Direction.Left));
        rightButton?.OnClick.AddListener(() => OnInputModeSelectionButtonClickEvent(Direction.Right));
        returnButton?.OnClick.AddListener(Hide);
    }

    /// <summary>
    /// Shows the panel on <paramref name="inputMode"/>; the select button then reports the mode shown at
    /// that moment to <paramref name="OnSelectButtonClickEvent"/> (and only to it) and hides the panel.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="inputMode"/> is not one of the three layouts.</exception>
    public void Show(InputMode inputMode, Action<InputMode> OnSelectButtonClickEvent)
    {
        ArgumentNullException.ThrowIfNull(OnSelectButtonClickEvent);
        if ((int)inputMode is < 0 or >= MODE_COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(inputMode), inputMode, "There are three input modes.");
        }

        if (!SceneObject.ActiveInHierarchy)
        {
            Show();
        }

        if (selectButton != null)
        {
            selectButton.OnClick.RemoveAllListeners();
            selectButton.OnClick.AddListener(() =>
            {
                OnSelectButtonClickEvent(currentInputMode);
                Hide();
            });
        }

        ShowMode(inputMode);
        currentInputMode = inputMode;
    }

    /// <summary>Pages one mode left or right, wrapping around.</summary>
    public void OnInputModeSelectionButtonClickEvent(Direction direction)
    {
        int mode = (int)currentInputMode + (direction == Direction.Left ? -1 : 1);
        if (mode >= MODE_COUNT)
        {
            mode = 0;
        }
        else if (mode < 0)
        {
            mode = MODE_COUNT - 1;
        }

        currentInputMode = (InputMode)mode;
        ShowMode(currentInputMode);
    }

    private void ShowMode(InputMode mode)
    {
        for (int i = 0; i < modePanels.Count; i++)
        {
            modePanels[i].SetActive(false);
        }

        if ((int)mode < modePanels.Count)
        {
            modePanels[(int)mode].SetActive(true);
        }

        if (inputModeText != null)
        {
            inputModeText.Value = Caption(mode);
        }
    }
}
