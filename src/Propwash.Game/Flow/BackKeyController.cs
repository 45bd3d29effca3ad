using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Engine.UI;
using Propwash.Game.Flow.Automation;

namespace Propwash.Game.Flow;

/// <summary>
/// The Escape key as the player's "back": it presses the first of these controls that can be pressed now,
/// so it closes an open panel, pauses a flight, continues from the pause and leaves the market, the stage
/// selection, a replay or the Records screen, exactly as the buttons do. An ad on screen takes the key: it closes the ad once the ad can
/// be closed, and does nothing before. Main thread.
/// </summary>
public sealed class BackKeyController : Behaviour
{
    private static readonly string[] BACK_CONTROLS =
    [
        "AdOverlay/CloseButton",
        "PurchaseDialog/CancelButton",
        "PopUp/Holder/Card/ExitButton",
        "SettingsPanel/Holder/Card/ReturnButton",
        "DroneUnlockedPanel/Holder/Card/ContinueButton",
        "CrossPromoTitlePanel/Holder/Card/ReturnButton",
        "InputModeSelectionPanel/Dialog/ReturnButton",
        "PauseScreen/Holder/Card/ContinueButton",
        "PauseButtonContainer/PauseButton",
        "IAPMarketScreen/ReturnButton",
        "StageSelectionScreen/ReturnButton",
        "ReplayScreen/ControlBar/BackButton",
        "RecordsScreen/ReturnButton",
    ];

    protected override void Update()
    {
        if (!Runtime.GetModule<DeviceInput>().WasKeyPressed(Key.Escape))
        {
            return;
        }

        for (int i = 0; i < BACK_CONTROLS.Length; i++)
        {
            Button? button = ScenePaths.FindActive(Runtime.Scenes, BACK_CONTROLS[i])?.GetComponent<Button>();
            if (button != null)
            {
                // The first control on screen answers, or holds the key back while it cannot be pressed yet.
                if (button.Interactable)
                {
                    button.OnClick.Invoke();
                }

                return;
            }
        }
    }
}
