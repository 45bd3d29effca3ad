using System.Globalization;
using Propwash.Backend.Contracts;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Services;

namespace Propwash.Game.UI;

/// <summary>
/// The level-complete screen: one star per life kept, the flight's time against the stage's best (or
/// that it is a new best), the coins the level earned, the player's new balance and whether its coins are
/// saved yet. Main thread.
/// </summary>
public sealed class LevelCompleteScreenController : BaseBehaviour
{
    public static event Action WatchReplayButtonClickEvent = static () => { };
    public static event Action SummaryButtonClickEvent = static () => { };
    public static event Action PlayAgainButtonClickEvent = static () => { };
    public static event Action SetupButtonClickEvent = static () => { };

    public const string SAVED_TEXT = "Coins saved";
    public const string SAVING_TEXT = "Saving coins...";
    public const string WAITING_TEXT = "Coins waiting to be saved";
    public const string REFUSED_TEXT = "Coins could not be saved";
    public const string VERIFYING_TEXT = "VERIFYING...";

    /// <summary>The run the backend is verifying for its leaderboards (a key of <see cref="RunSubmissions"/>); none when there is no run.</summary>
    public string? submissionKey;
    public Text rankText = null!;
    private RunSubmissionStatus? shownSubmission;

    public Text coinsText = null!;
    public Text saveStatusText = null!;
    public Button watchReplayButton = null!;
    public Button summaryButton = null!;
    public Button playAgainButton = null!;
    public Button setupButton = null!;

    public Text timeText = null!;
    public Text bestCaptionText = null!;
    public Text bestText = null!;
    public Text earnedText = null!;
    public Text livesText = null!;

    /// <summary>One star per life the flight started with, left to right; a lit star is a life kept.</summary>
    public List<Image> starImages = new();

    public Color starColor = Color.White;
    public Color starOffColor = Color.Gray;
    public Color bestColor = Color.White;
    public Color newBestColor = Color.White;

    public override void Init()
    {
        base.Init();
        watchReplayButton.OnClick.AddListener(static () => WatchReplayButtonClickEvent());
        summaryButton.OnClick.AddListener(static () => SummaryButtonClickEvent());
        playAgainButton.OnClick.AddListener(InvokePlayAgainButtonClickEvent);
        setupButton.OnClick.AddListener(InvokeSetupButtonClickEvent);
    }

    public void InvokePlayAgainButtonClickEvent() => PlayAgainButtonClickEvent();

    public void InvokeSetupButtonClickEvent() => SetupButtonClickEvent();

    /// <summary>Shows the player's balance (after banking) with what <paramref name="summary"/> tells of the flight.</summary>
    public void Show(Level level, Player player, LevelSummary summary)
    {
        base.Show();
        coinsText.Value = player.coins.value.ToString(CultureInfo.InvariantCulture);
        timeText.Value = FlightTime.Format(summary.Seconds);
        bool newBest = summary.NewBest;
        bestCaptionText.Value = newBest ? "NEW BEST!" : "BEST";
        bestCaptionText.Color = newBest ? newBestColor : bestColor;
        // A new best shows itself in the best column; otherwise the best to beat.
        bestText.Value = newBest || summary.BestSeconds is not { } best ? timeText.Value : FlightTime.Format(best);
        bestText.Color = newBest ? newBestColor : bestColor;
        earnedText.Value = "+" + summary.EarnedCoins.ToString(CultureInfo.InvariantCulture);
        int kept = Math.Clamp(summary.LivesKept, 0, summary.Lives);
        livesText.Value = string.Create(CultureInfo.CurrentCulture, $"{kept} OF {summary.Lives} LIVES KEPT");
        for (int i = 0; i < starImages.Count; i++)
        {
            starImages[i].SceneObject.SetActive(i < summary.Lives);
            starImages[i].Color = i < kept ? starColor : starOffColor;
        }
        Update();
    }

    protected override void Update()
    {
        saveStatusText.Value = CreditOutbox.Current.Status switch
        {
            CreditOutboxStatus.Saved => SAVED_TEXT,
            CreditOutboxStatus.Saving => SAVING_TEXT,
            CreditOutboxStatus.Waiting => WAITING_TEXT,
            _ => REFUSED_TEXT,
        };
        RunSubmissionStatus? submission = submissionKey is { } key ? RunSubmissions.Current.StatusOf(key) : null;
        if (submission != shownSubmission)
        {
            // The text is made only when the state changes.
            shownSubmission = submission;
            rankText.Value = submission is { } status ? RankText(status) : "";
        }
    }

    /// <summary>The run's place on the stage's leaderboard, or why it has none, in plain words.</summary>
    public static string RankText(RunSubmissionStatus status) => status.State switch
    {
        RunSubmissionState.Ranked => string.Create(CultureInfo.InvariantCulture, $"LEADERBOARD RANK #{status.Rank}"),
        RunSubmissionState.Refused => status.ReasonCode switch
        {
            ErrorCodes.SimulationVersionMismatch => "NOT RANKED: ANOTHER GAME VERSION",
            ErrorCodes.RunNotReproduced => "NOT RANKED: THE SERVER FLEW IT DIFFERENTLY",
            ErrorCodes.RunCopied => "NOT RANKED: ANOTHER PLAYER SENT IT",
            _ => "NOT RANKED: THE RUN COULD NOT BE CHECKED",
        },
        _ => VERIFYING_TEXT,
    };
}
