using Propwash.Engine.UI;
using Propwash.Game.Core;
using System.Numerics;
using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.UI;

/// <summary>
/// A small card over the flight on a player's first flights that names the keys and sticks of the chosen
/// input mode, as the player has bound them. The player dismisses it with its button; it then stays away for the rest of the run. Main thread.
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
        (string left, string right) = Texts(playerData.settingsData.inputMode, InputSystem.Instance?.Keys ?? new KeyBindings());
        leftStickText.Value = left;
        rightStickText.Value = right;
        Show();
    }

    public void Dismiss()
    {
        isDismissed = true;
        Hide();
    }

    /// <summary>What the keys of the left stick and of the right stick do in <paramref name="mode"/>: "W / S  climb · A / D  turn".</summary>
    public static (string Left, string Right) Texts(InputMode mode, KeyBindings keys) => (
        Text(mode, keys, BoundAction.LeftStickUp, true),
        Text(mode, keys, BoundAction.RightStickUp, false));

    /// <summary>One stick's keys: its up and down keys and what they fly, then its left and right keys and what they fly.</summary>
    private static string Text(InputMode mode, KeyBindings keys, BoundAction up, bool left)
    {
        string Name(int offset) => KeyBindings.KeyName(keys[up + offset]);
        return $"{Name(0)} / {Name(1)}  {Verb(mode, left, Vector2.UnitY)} · {Name(2)} / {Name(3)}  {Verb(mode, left, Vector2.UnitX)}";
    }

    private static string Verb(InputMode mode, bool left, Vector2 push)
    {
        var flight = new InputData();
        StickLayout.ToFlight(mode, left ? push : Vector2.Zero, left ? Vector2.Zero : push, flight);
        return flight.pitch != 0f ? "forward" : flight.roll != 0f ? "sideways" : flight.throttle != 0f ? "climb" : "turn";
    }
}
