using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>A row of buttons of which one is drawn selected (in its pressed colour) and reported to a callback. Main thread.</summary>
public sealed class ToggleGroupController : BaseBehaviour
{
    /// <summary>Position of the selected button.</summary>
    public int currentButtonIndex;

    /// <summary>The buttons in display order.</summary>
    public List<Button> buttons = new();

    public Action<int>? OnClickEventHandler;

    public void Init(Action<int> onClickEventHandler)
    {
        base.Init();
        OnClickEventHandler = onClickEventHandler;
        for (int i = 0; i < buttons.Count; i++)
        {
            Button button = buttons[i];
            button.OnClick.AddListener(() => OnClick(button));
        }
    }

    /// <summary>Shows the group and selects the button at <paramref name="index"/>, which also runs the callback.</summary>
    public void Show(int index)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            Show();
        }

        OnClick(buttons[index]);
    }

    public void OnClick(Button button)
    {
        currentButtonIndex = buttons.IndexOf(button);
        for (int i = 0; i < buttons.Count; i++)
        {
            Paint(buttons[i], buttons[i].NormalColor);
        }

        Paint(button, button.PressedColor);
        OnClickEventHandler?.Invoke(currentButtonIndex);
    }

    private static void Paint(Button button, Engine.Rendering.Color color)
    {
        if (button.TargetGraphic != null)
        {
            button.TargetGraphic.Color = color;
        }
    }
}
