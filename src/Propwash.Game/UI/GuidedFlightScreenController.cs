using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>
/// The guided first flight's lines over the flight, in the HUD's look: the height and speed read-outs, a
/// card with a caption (the step, "TRY AGAIN", a step done) and one large line (the goal, or what went
/// wrong), a bar for a step that takes time, and a button that leaves the guided flight. Main thread.
/// </summary>
public sealed class GuidedFlightScreenController : BaseBehaviour
{
    public static event Action SkipButtonClickEvent = static () => { };

    public DroneStatsPanelController droneStatsPanelController = null!;
    public Text captionText = null!;
    public Text lineText = null!;
    public Image progressImage = null!;
    public Button skipButton = null!;

    /// <summary>Caption colours: a goal, a step done, a failure.</summary>
    public Color goalColor = Color.White;
    public Color passedColor = Color.Green;
    public Color failedColor = Color.Red;

    public override void Init()
    {
        base.Init();
        skipButton.OnClick.AddListener(static () => SkipButtonClickEvent());
    }

    /// <summary>Shows the screen with read-outs of <paramref name="stats"/>.</summary>
    public void Show(DroneStatsData stats)
    {
        Show();
        droneStatsPanelController.Show(stats);
        ShowProgress(null);
    }

    /// <summary>The goal of step <paramref name="step"/> (from 0) of <paramref name="count"/>.</summary>
    public void ShowGoal(int step, int count, string goal) =>
        Show($"FIRST FLIGHT · STEP {step + 1} OF {count}", goalColor, goal);

    /// <summary>Step <paramref name="step"/> (from 0) done, with the next goal.</summary>
    public void ShowPassed(int step, string next) => Show($"STEP {step + 1} DONE · NEXT", passedColor, next);

    public void ShowFailure(string failure) => Show("TRY AGAIN", failedColor, failure);

    public void ShowFinished() => Show("FIRST FLIGHT COMPLETE", passedColor, "Well flown! You have the sticks.");

    /// <summary>Fills the step's bar to <paramref name="progress"/> (0 to 1), or hides it for none; every frame, allocating nothing.</summary>
    public void ShowProgress(float? progress)
    {
        SceneObject bar = progressImage.Transform.Parent!.SceneObject;
        bar.SetActive(progress.HasValue);
        progressImage.FillAmount = progress ?? 0f;
    }

    /// <summary>The line on screen now.</summary>
    public string Line => lineText.Value;

    public string Caption => captionText.Value;

    private void Show(string caption, Color color, string line)
    {
        captionText.Value = caption;
        captionText.Color = color;
        lineText.Value = line;
    }
}
