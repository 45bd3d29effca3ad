using System.Globalization;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Services;

namespace Propwash.Game.UI;

/// <summary>The level-complete screen with the player's new coin balance and whether its coins are saved yet. Main thread.</summary>
public sealed class LevelCompleteScreenController : BaseBehaviour
{
    public static event Action PlayAgainButtonClickEvent = static () => { };
    public static event Action SetupButtonClickEvent = static () => { };

    public const string SAVED_TEXT = "Coins saved";
    public const string SAVING_TEXT = "Saving coins...";
    public const string WAITING_TEXT = "Coins waiting to be saved";
    public const string REFUSED_TEXT = "Coins could not be saved";

    public Text coinsText = null!;
    public Text saveStatusText = null!;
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
        coinsText.Value = player.coins.value.ToString(CultureInfo.InvariantCulture);
        Update();
    }

    protected override void Update() => saveStatusText.Value = CreditOutbox.Current.Status switch
    {
        CreditOutboxStatus.Saved => SAVED_TEXT,
        CreditOutboxStatus.Saving => SAVING_TEXT,
        CreditOutboxStatus.Waiting => WAITING_TEXT,
        _ => REFUSED_TEXT,
    };
}
