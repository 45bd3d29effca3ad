/*
 * Shows the coin balance at the end of a level and turns its two button clicks into static events,
 * which other code can handle without a reference to the screen.
 */
using System.Globalization;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The level-complete screen with the player's new coin balance. Main thread.</summary>
public sealed class LevelCompleteScreenController : BaseBehaviour
{
    public static event Action PlayAgainButtonClickEvent = static () => { };
    public static event Action SetupButtonClickEvent = static () => { };

    public Text coinsText = null!;
    public Button playAgainButton = null!;
    public Button setupButton = null!;

    public override void Init()
    {
        base.Init();
        playAgainButton.OnClick.AddListener(InvokePlayAgainButtonClickEvent);
        setupButton.OnClick.AddListener(InvokeSetupButtonClickEvent);
    }

    public void InvokePlayAgainButtonClickEvent() => PlayAgainButtonClickEvent();

    public void InvokeSetupButtonClickEvent() => SetupButtonClickEvent();

    public void Show(Level level, Player player)
    {
        base.Show();
        // The balance is read once, here, so coins earned in the level must be credited before the
        // call. Invariant formatting adds no grouping: 12500 appears as "12500".
        coinsText.Value = player.coins.value.ToString(CultureInfo.InvariantCulture);
    }
}
