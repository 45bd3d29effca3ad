/*
 * Turns presses of four buttons into static events, so a subscriber needs no reference to the
 * screen. Init does the wiring; refilling the battery or leaving is up to the subscribers.
 */
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>Game over with the battery empty: a video for a full battery, or exit. Main thread.</summary>
public sealed class NoBatteryScreenController : BaseBehaviour
{
    /// <summary>
    /// Starts with an empty handler, so a press with no subscriber does nothing instead of invoking
    /// null.
    /// </summary>
    public static event Action WatchReplayButtonClickEvent = static () => { };
    public static event Action SummaryButtonClickEvent = static () => { };
    public static event Action ExitButtonClickEvent = static () => { };
    public static event Action RewardedVideoButtonClickEvent = static () => { };

    public Button watchReplayButton = null!;
    public Button summaryButton = null!;
    public Button exitButton = null!;
    public Button rewardedVideoButton = null!;

    /// <summary>
    /// Needs the button fields assigned first, since it dereferences them.
    /// </summary>
    public override void Init()
    {
        base.Init();
        watchReplayButton.OnClick.AddListener(static () => WatchReplayButtonClickEvent());
        summaryButton.OnClick.AddListener(static () => SummaryButtonClickEvent());
        exitButton.OnClick.AddListener(static () => ExitButtonClickEvent());
        rewardedVideoButton.OnClick.AddListener(static () => RewardedVideoButtonClickEvent());
    }
}
