/*
 * Compares the bound play's lives and battery with the configured limits every frame to switch two
 * offer buttons, whose clicks go out only as static events.
 */
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The in-flight offers of an extra life and extra battery, each visible while its rule holds. Main thread.</summary>
public sealed class RewardedVideoButtonsController : BaseBehaviour
{
    /// <summary>
    /// The empty handler lets a click raise the event without a null check when nothing has
    /// subscribed.
    /// </summary>
    public static event Action ExtraLifeRewardedVideoButtonEvent = static () => { };
    public static event Action ExtraBatteryRewardedVideoButtonEvent = static () => { };

    public Button extraLifeRewardedVideoButton = null!;
    public Button extraBatteryRewardedVideoButton = null!;

    public Play? play;

    public override void Init()
    {
        base.Init();
        // The lambda reads the event at click time, so handlers subscribed after Init still run.
        extraLifeRewardedVideoButton.OnClick.AddListener(static () => ExtraLifeRewardedVideoButtonEvent());
        extraBatteryRewardedVideoButton.OnClick.AddListener(static () => ExtraBatteryRewardedVideoButtonEvent());
    }

    public void Show(Play play)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            Show();
        }

        // Must precede Refresh, which returns early while no play is bound.
        this.play = play;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (play == null)
        {
            return;
        }

        RulesData rules = Config.Instance.rulesData;
        extraLifeRewardedVideoButton.SceneObject.SetActive(play.lives.value <= rules.livesForRewardedVideo);
        // The limit is inclusive: 30 of 120 gives 25, which shows the offer at a limit of 25.
        extraBatteryRewardedVideoButton.SceneObject.SetActive(play.battery.value / play.battery.maxValue * 100f <= rules.batteryPercentageForRewardedVideo);
    }
}
