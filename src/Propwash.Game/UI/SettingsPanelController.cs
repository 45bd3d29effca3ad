using Propwash.Engine.UI;
using Propwash.Game.Audio;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.UI;

/// <summary>
/// Input mode, music, effects, camera view, graphics quality and the window's frame rate and vertical sync,
/// each a toggle group; every choice applies at once and the whole settings record is saved when the panel
/// closes. A button opens the keys and camera panel over it, another asks whether to quit, and from the menus one flies the guided first flight again. Main thread.
/// </summary>
public sealed class SettingsPanelController : BaseBehaviour
{
    public CalibrationPanelController calibrationPanelController = null!;
    public ToggleGroupController inputToggleGroupController = null!;
    public ToggleGroupController musicToggleGroupController = null!;
    public ToggleGroupController sfxsToggleGroupController = null!;
    public ToggleGroupController gameViewToggleGroupController = null!;
    public ToggleGroupController qualityToggleGroupController = null!;
    public DisplaySettingsController displaySettingsController = null!;
    public Button returnButton = null!;
    public Button controlsButton = null!;
    public ControlsPanelController controlsPanelController = null!;

    /// <summary>Flies the guided first flight again; shown only where the panel is given a way to start it.</summary>
    public Button guidedFlightButton = null!;

    /// <summary>Opens <see cref="quitPanelController"/>, which asks before the game ends.</summary>
    public Button quitButton = null!;
    public QuitPanelController quitPanelController = null!;

    /// <summary>Run when the panel closes (saves the settings); may be none.</summary>
    public Action? OnHide;

    private Action? flyGuided;

    private static SettingsData Settings => Config.Instance.settingsData;

    public override void Init()
    {
        base.Init();
        calibrationPanelController.Init();
        inputToggleGroupController.Init(OnInputToggleGroupClickEvent);
        musicToggleGroupController.Init(OnMusicToggleGroupClickEvent);
        sfxsToggleGroupController.Init(OnSFXsToggleGroupClickEvent);
        gameViewToggleGroupController.Init(OnGameViewToggleGroupClickEvent);
        qualityToggleGroupController.Init(OnQualityToggleGroupController);
        displaySettingsController.Init();
        returnButton.OnClick.AddListener(Hide);
        quitButton.OnClick.AddListener(quitPanelController.Show);
        controlsPanelController.Init();
        controlsButton.OnClick.AddListener(controlsPanelController.Show);
        guidedFlightButton.OnClick.AddListener(OnGuidedFlightButtonClick);
    }

    public void Init(Action onHide) => OnHide = onHide;

    /// <summary>Shows the panel with the first-flight button, which closes the panel (saving the settings) and calls <paramref name="flyGuidedFlight"/>.</summary>
    public void Show(Action flyGuidedFlight)
    {
        Show();
        flyGuided = flyGuidedFlight;
        guidedFlightButton.SceneObject.SetActive(true);
    }

    /// <summary>Shows the panel with the current settings selected, which applies each of them again; no first-flight button.</summary>
    public override void Show()
    {
        base.Show();
        flyGuided = null;
        guidedFlightButton.SceneObject.SetActive(false);
        SettingsData settings = Settings;
        inputToggleGroupController.Show((int)settings.inputMode);
        musicToggleGroupController.Show((int)settings.musicMode);
        sfxsToggleGroupController.Show((int)settings.sfxsMode);
        gameViewToggleGroupController.Show(Math.Clamp((int)settings.cameraMode, 0, gameViewToggleGroupController.buttons.Count - 1));
        qualityToggleGroupController.Show(Math.Clamp(Runtime.Application.QualityLevel, 0, qualityToggleGroupController.buttons.Count - 1));
        displaySettingsController.Show();
    }

    public override void Hide()
    {
        base.Hide();
        OnHide?.Invoke();
    }

    private void OnGuidedFlightButtonClick()
    {
        Action? fly = flyGuided;
        Hide();
        fly?.Invoke();
    }

    public void OnInputToggleGroupClickEvent(int index) => Settings.inputMode = (InputMode)index;

    public void OnMusicToggleGroupClickEvent(int index)
    {
        Settings.musicMode = (AudioMode)index;
        if (Settings.musicMode == AudioMode.Off)
        {
            AudioSystem.Instance?.MuteMusic();
        }
        else
        {
            AudioSystem.Instance?.UnMuteMusic();
        }
    }

    public void OnSFXsToggleGroupClickEvent(int index)
    {
        Settings.sfxsMode = (AudioMode)index;
        if (Settings.sfxsMode == AudioMode.Off)
        {
            AudioSystem.Instance?.MuteSFXs();
        }
        else
        {
            AudioSystem.Instance?.UnMuteSFXs();
        }
    }

    /// <summary>Takes effect when a level starts, restarts or continues.</summary>
    public void OnGameViewToggleGroupClickEvent(int index) => Settings.cameraMode = (CameraMode)index;

    /// <summary>Sets the host's quality level only; the settings record keeps its own value.</summary>
    public void OnQualityToggleGroupController(int value) => Runtime.Application.QualityLevel = value;
}
