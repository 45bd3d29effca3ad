using System.Globalization;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The flight's HUD: coins, lives, battery, the countdown, the pause button and the input panel.</summary>
public sealed class LevelScreenController : BaseBehaviour
{
    public Button? pauseButton;
    public Text? hudText;
    public Text? countdownText;
    public SceneObject? inputPanel;
    public RewardedVideoButtonsController? rewardedVideoButtonsController;

    private Play? play;
    private int shownCoins = -1;
    private int shownLives = -1;
    private int shownBattery = -1;

    public static event Action PauseButtonClickEvent = delegate { };

    public override void Init()
    {
        base.Init();
        pauseButton?.OnClick.AddListener(() => PauseButtonClickEvent());
        rewardedVideoButtonsController?.Init();
    }

    public void Show(Level level)
    {
        play = level.play;
        Show();
        pauseButton?.SceneObject.SetActive(false);
        inputPanel?.SetActive(false);
        ShowCountdownPanel(0);
    }

    public void ShowInputPanel(PlayerData playerData)
    {
        inputPanel?.SetActive(true);
        pauseButton?.SceneObject.SetActive(true);
    }

    public void ShowCountdownPanel(int count)
    {
        if (countdownText != null)
        {
            countdownText.SceneObject.SetActive(count > 0);
            countdownText.Value = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        if (play == null || hudText == null)
        {
            return;
        }

        int battery = (int)MathF.Ceiling(play.battery.value);
        if (play.coins.value != shownCoins || (int)play.lives.value != shownLives || battery != shownBattery)
        {
            shownCoins = play.coins.value;
            shownLives = (int)play.lives.value;
            shownBattery = battery;
            hudText.Value = string.Create(CultureInfo.InvariantCulture, $"Coins {shownCoins}   Lives {shownLives}   Battery {shownBattery}%");
        }
    }
}
