using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.UI;

/// <summary>The HUD over the flight: countdown, play panel, input panels, the rewarded-video offers and the pause button. Main thread.</summary>
public sealed class LevelScreenController : BaseBehaviour
{
    public static event Action PauseButtonClickEvent = static () => { };

    public CountdownPanelController countdownPanelController = null!;
    public PlayPanelController playPanelController = null!;
    public InputPanelsController inputPanelsController = null!;
    public RewardedVideoButtonsController rewardedVideoButtonsController = null!;

    /// <summary>The pause button; its container is what shows and hides.</summary>
    public Button pauseButton = null!;

    /// <summary>The first-flights hint of the input mode's keys.</summary>
    public InputHintPanelController? inputHintPanelController;

    /// <summary>
    /// The button must have a parent object, since that parent is what gets switched.
    /// </summary>
    private SceneObject PauseContainer => pauseButton.Transform.Parent!.SceneObject;

    public override void Init()
    {
        base.Init();
        countdownPanelController.Init();
        playPanelController.Init();
        inputPanelsController.Init();
        rewardedVideoButtonsController.Init();
        inputHintPanelController?.Init();
        pauseButton.OnClick.AddListener(static () => PauseButtonClickEvent());
    }

    public override void Show()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            base.Show();
        }
    }

    public void Show(Level level)
    {
        Show();
        playPanelController.Show(level.play);
        rewardedVideoButtonsController.Show(level.play);
        // Clears controls left up by an earlier flight; they stay away until ShowInputPanel is
        // called.
        HideInputPanels();
    }

    public void ShowCountdownPanel(int count) => countdownPanelController.Show(count);

    public void ShowInputPanel(PlayerData playerData)
    {
        inputPanelsController.Show(playerData.settingsData);
        PauseContainer.SetActive(true);
        // The hint decides for itself whether to appear, and each call that shows it uses up one
        // of its 3 flights, so a fourth call in the same run hides it.
        inputHintPanelController?.Show(playerData);
    }

    /// <summary>The sticks alone, for a flight that is not a level (the guided first flight): the knobs and the keys hint, no coins, battery, time or pause.</summary>
    public void ShowSticks(PlayerData playerData)
    {
        Show();
        playPanelController.Hide();
        rewardedVideoButtonsController.Hide();
        countdownPanelController.Hide();
        ShowInputPanel(playerData);
        PauseContainer.SetActive(false);
    }

    public void HideInputPanels()
    {
        inputPanelsController.Hide();
        PauseContainer.SetActive(false);
        inputHintPanelController?.Hide();
    }

    public override void Hide()
    {
        // The controls and countdown are closed along with the screen, so the next Show does not
        // start with them still up.
        base.Hide();
        HideInputPanels();
        countdownPanelController.Hide();
    }
}
