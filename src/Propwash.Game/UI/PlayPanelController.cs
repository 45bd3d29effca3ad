using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>
/// The flight's coins, lives, battery gauge and running time (m:ss.cc), polled every frame from the bound
/// play and refreshed as soon as a play is bound, and for a moment after each coin the split against a
/// ghost. Main thread.
/// </summary>
public sealed class PlayPanelController : BaseBehaviour
{
    public DroneStatsPanelController droneStatsPanelController = null!;
    public Text coinsText = null!;

    /// <summary>The first life image; more are copies of it under the same parent.</summary>
    public SceneObject livesImageTemplate = null!;

    public Image batteryImage = null!;
    public Color noBatteryColor = Color.Red;

    /// <summary>The gauge's colour above the low mark.</summary>
    public Color batteryColor = Color.White;

    public List<SceneObject> livesImages = new();

    /// <summary>The running time's whole seconds ("1:05") and hundredths (".42").</summary>
    public Text? timeText;
    public Text? timeHundredthsText;

    /// <summary>The split against the ghost at the last coin, shown for <see cref="SPLIT_SECONDS"/>.</summary>
    public SceneObject? splitPanel;
    public Text? splitText;
    public Color aheadColor = Color.Green;
    public Color behindColor = Color.Red;
    public Color levelColor = Color.White;

    public Play? play;

    /// <summary>How long a split stays on screen.</summary>
    public const float SPLIT_SECONDS = 2.5f;

    private float splitLeft;

    private readonly NumberTexts coinTexts = new(NumberTexts.PLAIN);

    public override void Init()
    {
        base.Init();
        // The template is itself icon 0, so this must run before Show(Play), which counts the list
        // to decide how many copies to make.
        livesImages.Add(livesImageTemplate);
    }

    public override void Show()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            base.Show();
        }
    }

    public void Show(Play play)
    {
        Show();
        this.play = play;
        droneStatsPanelController.Show(play.droneStatsData);
        for (int i = 0; i < livesImages.Count; i++)
        {
            livesImages[i].SetActive(false);
        }

        for (int i = 0; play.lives.value > i; i++)
        {
            if (i == livesImages.Count)
            {
                livesImages.Add(SceneObject.Instantiate(livesImageTemplate, livesImageTemplate.Transform.Parent));
            }

            livesImages[i].SetActive(true);
        }

        Refresh();
    }

    /// <summary>Shows the split against the ghost at a coin, <paramref name="seconds"/> behind it (negative: ahead), for a moment.</summary>
    public void ShowSplit(float seconds)
    {
        if (splitPanel == null || splitText == null)
        {
            return;
        }

        string text = FlightTime.Split(seconds);
        splitText.Value = text;
        splitText.Color = text[0] == '-' ? aheadColor : text[0] == '+' ? behindColor : levelColor;
        splitPanel.SetActive(true);
        splitLeft = SPLIT_SECONDS;
    }

    /// <summary>Takes a split off the screen (a new flight starts).</summary>
    public void HideSplit()
    {
        splitLeft = 0f;
        splitPanel?.SetActive(false);
    }

    protected override void Update()
    {
        Refresh();
        if (splitLeft > 0f)
        {
            splitLeft -= Runtime.Time.DeltaTime;
            if (splitLeft <= 0f)
            {
                HideSplit();
            }
        }
    }

    private void Refresh()
    {
        if (play == null)
        {
            return;
        }

        float time = play.steps * Runtime.Time.FixedDeltaTime;
        if (timeText != null && timeHundredthsText != null)
        {
            timeText.Value = FlightTime.WholeSeconds(time);
            timeHundredthsText.Value = FlightTime.Hundredths(time);
        }

        coinsText.Value = coinTexts.Get(play.coins.value);
        for (int i = 0; i < livesImages.Count; i++)
        {
            livesImages[i].SetActive(play.lives.value > i);
        }

        float share = play.battery.value / play.battery.maxValue;
        batteryImage.FillAmount = share;
        batteryImage.Color = share * 100f <= Config.Instance.rulesData.batteryPercentageForRewardedVideo ? noBatteryColor : batteryColor;
    }
}
