using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>The pause: continue, input mode, settings, exit.</summary>
public sealed class PauseScreenController : BaseBehaviour
{
    public Button? continueButton;
    public Button? inputModeButton;
    public Button? settingsButton;
    public Button? exitButton;

    public static event Action ContinueButtonClickEvent = delegate { };

    public static event Action InputModeButtonClickEvent = delegate { };

    public static event Action SettingsButtonClickEvent = delegate { };

    public static event Action ExitButtonClickEvent = delegate { };

    public override void Init()
    {
        base.Init();
        continueButton?.OnClick.AddListener(() => ContinueButtonClickEvent());
        inputModeButton?.OnClick.AddListener(() => InputModeButtonClickEvent());
        settingsButton?.OnClick.AddListener(() => SettingsButtonClickEvent());
        exitButton?.OnClick.AddListener(() => ExitButtonClickEvent());
    }
}
