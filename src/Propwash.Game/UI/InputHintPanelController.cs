using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>
/// A small card over the flight on a player's first flights that names the keys and sticks of the chosen
/// input mode. The player dismisses it with its button; it then stays away for the rest of the run. Main thread.
/// </summary>
public sealed class InputHintPanelController : BaseBehaviour
{
    /// <summary>Flights of a run on which the hint appears.</summary>
    public const int HINT_FLIGHTS = 3;

    /// <summary>Runs of the game (sessions) during which the hint appears.</summary>
    public const int HINT_SESSIONS = 3;

    public Text leftStickText = null!;
    public Text rightStickText = null!;
    public Button dismissButton = null!;

    public bool isDismissed;
    public int timesShown;

    public override void Init()
    {
        base.Init();
        dismissButton.OnClick.AddListener(Dismiss);
    }

    /// <summary>Shows the hint for <paramref name="playerData"/>'s input mode when the player is new and has not dismissed it.</summary>
    public void Show(PlayerData playerData)
    {
        if (isDismissed || timesShown >= HINT_FLIGHTS || playerData.analyticsData.totalSessions > HINT_SESSIONS)
        {
            Hide();
            return;
        }

        timesShown++;
        (string left, string right) = Texts(playerData.settingsData.inputMode);
        leftStickText.Value = left;
        rightStickText.Value = right;
        Show();
    }

    public void Dismiss()
    {
        isDismissed = true;
        Hide();
    }

    /// <summary>What the left stick (W A S D, the gamepad's left stick) and the right stick (arrow keys, the right stick) do in <paramref name="mode"/>.</summary>
    public static (string Left, string Right) Texts(InputMode mode) => mode switch
    {
        InputMode.Mode_02 => ("W / S  climb · A / D  turn", "Up / Down  forward · Left / Right  sideways"),
        InputMode.Mode_03 => ("W / S  forward · A / D  sideways", "Up / Down  climb · Left / Right  turn"),
        _ => ("W / S  forward · A / D  turn", "Up / Down  climb · Left / Right  sideways"),
    };
}
