using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Game.Flow.Automation;

namespace Propwash.Game.Flow;

/// <summary>
/// The Escape key as the player's "back": it presses the first of these controls that can be pressed now,
/// so it closes an open panel, pauses a flight, continues from the pause and leaves the market or the stage
/// selection, exactly as the buttons do. Main thread.
/// </summary>
public sealed class BackKeyController : Behaviour
{
    private static readonly string[] BACK_CONTROLS =
    [
        "PopUp/OkButton",
        "SettingsPanel/CloseButton",
        "RateUsPanel/CloseButton",
        "DroneUnlockedPanel/CloseButton",
        "PauseScreen/ContinueButton",
        "LevelScreen/PauseButton",
        "IAPMarketScreen/ReturnButton",
        "StageSelectionScreen/ReturnButton",
    ];

    protected override void Update()
    {
        if (!Runtime.GetModule<DeviceInput>().WasKeyPressed(Key.Escape))
        {
            return;
        }

        for (int i = 0; i < BACK_CONTROLS.Length; i++)
        {
            if (ScenePaths.FindActive(Runtime.Scenes, BACK_CONTROLS[i]) != null)
            {
                ScenePaths.Click(Runtime.Scenes, BACK_CONTROLS[i]);
                return;
            }
        }
    }
}
