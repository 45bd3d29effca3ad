/*
 * Relays button presses as static events, wired up in Init; the screen itself grants no life and
 * ends nothing. The events belong to the type, so a subscriber stays attached until it
 * unsubscribes, even if the screen is replaced.
 */
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>Game over with no life left: a video for a new life, or exit. Main thread.</summary>
public sealed class NoLifeScreenController : BaseBehaviour
{
    public static event Action WatchReplayButtonClickEvent = static () => { };
    public static event Action SummaryButtonClickEvent = static () => { };
    public static event Action VideoButtonClickEvent = static () => { };
    public static event Action ExitButtonClickEvent = static () => { };

    public Button watchReplayButton = null!;
    public Button summaryButton = null!;
    public Button exitButton = null!;
    public Button videoButton = null!;

    public override void Init()
    {
        base.Init();
        watchReplayButton.OnClick.AddListener(static () => WatchReplayButtonClickEvent());
        summaryButton.OnClick.AddListener(static () => SummaryButtonClickEvent());
        // The lambda reads the event at press time, so handlers added after Init are called too.
        videoButton.OnClick.AddListener(static () => VideoButtonClickEvent());
        exitButton.OnClick.AddListener(static () => ExitButtonClickEvent());
    }
}
