using System.Globalization;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The level-complete screen with the player's new coin total.</summary>
public sealed class LevelCompleteScreenController : BaseBehaviour
{
    public Text? coinsText;
    public Button? playAgainButton;
    public Button? setupButton;

    public static event Action PlayAgainButtonClickEvent = delegate { };

    public static event Action SetupButtonClickEvent = delegate { };

    public override void Init()
    {
        base.Init();
        playAgainButton?.OnClick.AddListener(InvokePlayAgainButtonClickEvent);
        setupButton?.OnClick.AddListener(InvokeSetupButtonClickEvent);
    }

    public void InvokePlayAgainButtonClickEvent() => PlayAgainButtonClickEvent();

    public void InvokeSetupButtonClickEvent() => SetupButtonClickEvent();

    public void Show(Level level, Player player)
    {
        base.Show();
        if (coinsText != null)
        {
            coinsText.Value = player.coins.value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
