using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>
/// The replay's controls over the flight view: the replay's time, speeds 1x, 2x and 4x (the one chosen
/// is lit), pause or play, restart and back. Main thread.
/// </summary>
public sealed class ReplayScreenController : BaseBehaviour
{
    /// <summary>The speeds offered, in the order of <see cref="speedButtons"/>.</summary>
    public static readonly float[] Speeds = [1f, 2f, 4f];

    public static event Action<float> SpeedButtonClickEvent = static _ => { };
    public static event Action PauseButtonClickEvent = static () => { };
    public static event Action RestartButtonClickEvent = static () => { };
    public static event Action BackButtonClickEvent = static () => { };

    public Text titleText = null!;
    public Text timeText = null!;
    public Text timeHundredthsText = null!;
    public List<Button> speedButtons = new();
    public Color speedColor = Color.White;
    public Color chosenSpeedColor = Color.White;
    public Button pauseButton = null!;

    /// <summary>Shown on the pause button while the replay is held.</summary>
    public Button playButton = null!;
    public Button restartButton = null!;
    public Button backButton = null!;

    public override void Init()
    {
        base.Init();
        for (int i = 0; i < speedButtons.Count; i++)
        {
            float speed = Speeds[i];
            speedButtons[i].OnClick.AddListener(() => SpeedButtonClickEvent(speed));
        }

        pauseButton.OnClick.AddListener(static () => PauseButtonClickEvent());
        playButton.OnClick.AddListener(static () => PauseButtonClickEvent());
        restartButton.OnClick.AddListener(static () => RestartButtonClickEvent());
        backButton.OnClick.AddListener(static () => BackButtonClickEvent());
    }

    /// <summary>Shows the screen titled <paramref name="title"/> (what is replayed).</summary>
    public void Show(string title)
    {
        base.Show();
        titleText.Value = title;
    }

    /// <summary>Shows the speed chosen and whether the replay is held; called when either changes.</summary>
    public void ShowControls(float speed, bool paused)
    {
        for (int i = 0; i < speedButtons.Count; i++)
        {
            speedButtons[i].TargetGraphic!.Color = Speeds[i] == speed ? chosenSpeedColor : speedColor;
        }

        pauseButton.SceneObject.SetActive(!paused);
        playButton.SceneObject.SetActive(paused);
    }

    /// <summary>The replay's time in seconds; from tables, so a clock that changes every frame allocates nothing.</summary>
    public void ShowTime(float seconds)
    {
        timeText.Value = FlightTime.WholeSeconds(seconds);
        timeHundredthsText.Value = FlightTime.Hundredths(seconds);
    }
}
