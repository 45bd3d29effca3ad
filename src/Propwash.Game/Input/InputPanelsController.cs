using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>
/// The input panels of the level HUD. Only the joystick panel is ever shown by the game; the button and
/// tilt panels are there for scenes that want them. Its own object stays active while the panels hide.
/// </summary>
public sealed class InputPanelsController : BaseBehaviour
{
    public JoystickInputPanelController? joystickInputPanelController;
    public ButtonInputPanelController? buttonInputPanelController;
    public TiltInputPanelController? tiltInputPanelController;

    /// <summary>Initialises the three panels; each ends hidden.</summary>
    public override void Init()
    {
        joystickInputPanelController?.Init();
        buttonInputPanelController?.Init();
        tiltInputPanelController?.Init();
    }

    /// <summary>Hides every panel, then shows the joystick panel in the player's input mode.</summary>
    public void Show(SettingsData settingsData)
    {
        ArgumentNullException.ThrowIfNull(settingsData);
        Hide();
        joystickInputPanelController?.Show(settingsData.inputMode);
    }

    /// <summary>Hides the three panels; this controller's object stays active.</summary>
    public override void Hide()
    {
        joystickInputPanelController?.Hide();
        buttonInputPanelController?.Hide();
        tiltInputPanelController?.Hide();
    }
}
