/*
 * Relays clicks on the pause menu's four buttons as static events, so a listener can subscribe
 * without a reference to the screen. Being static, the events hold their subscribers until these
 * unsubscribe, even after the screen is gone.
 */
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>The pause menu: continue, input mode, settings and exit. Main thread.</summary>
public sealed class PauseScreenController : BaseBehaviour
{
    /// <summary>
    /// The empty default handler lets the event be raised with no subscriber and without a null
    /// check.
    /// </summary>
    public static event Action ContinueButtonClickEvent = static () => { };
    public static event Action InputModeButtonClickEvent = static () => { };
    public static event Action SettingsButtonClickEvent = static () => { };
    public static event Action ExitButtonClickEvent = static () => { };

    public Button continueButton = null!;
    public Button inputModeButton = null!;
    public Button settingsButton = null!;
    public Button exitButton = null!;

    public override void Init()
    {
        base.Init();
        // The lambda reads the event at the moment of the click, so handlers subscribed after Init
        // are reached too.
        continueButton.OnClick.AddListener(static () => ContinueButtonClickEvent());
        inputModeButton.OnClick.AddListener(static () => InputModeButtonClickEvent());
        settingsButton.OnClick.AddListener(static () => SettingsButtonClickEvent());
        exitButton.OnClick.AddListener(static () => ExitButtonClickEvent());
    }
}
