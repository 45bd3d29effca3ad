using Propwash.Game.Audio;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Gameplay;
using Propwash.Game.Platform;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>The steps the three outcome states share: the sound and event, banking, the rate-us prompt.</summary>
internal static class LevelOutcome
{
    /// <summary>Plays the outcome's clip, logs its event and banks the attempt's coins if it has any.</summary>
    public static void Begin(BaseState state, Data.Game game, string clip, string analyticsEvent)
    {
        AudioSystem.Instance?.PlayAudioClip(clip, AudioLayer.Gameplay, false);
        AnalyticsSystem.LogEvent(analyticsEvent);
        Play play = game.level.play;
        if (LevelEndSystem.CanApply(play))
        {
            LevelEndSystem.Apply(game.player, play).Catch(e => state.Runtime.Log.Error(e));
        }
    }

    /// <summary>
    /// Opens the flight summary over the outcome's screen: the flight's samples as kept beside its run, its
    /// time against <paramref name="bestSeconds"/> and its coins of the stage's, in the player's read-out units.
    /// </summary>
    public static void ShowFlightSummary(GameController gameController, float seconds, float? bestSeconds, bool newBest, bool completed)
    {
        Data.Game game = gameController.game;
        StageController stage = gameController.levelController.CurrentStageController ?? throw new InvalidOperationException(
            $"The flight summary of {game.level.stageType} opens, and no stage scene has registered its stage.");
        var summary = new FlightSummary(game.level.stageType, gameController.run.Track.Samples, seconds, bestSeconds, newBest,
            stage.collectableItemsController?.TotalCoinsAmount ?? 0, completed);
        gameController.viewController.flightSummaryScreenController.Show(summary, stage, Config.Instance.viewSettings.readoutUnits);
    }

    /// <summary>True while an ad covers the window: the flight waits for it to be closed rather than run on unseen.</summary>
    public static bool IsAdOnScreen => AdSystem.Instance != null && GamePlatform.Current.Ads.Showing != null;

    /// <summary>Marks the watched video and arms the rate-us prompt for a player who has not rated.</summary>
    public static void AfterRewardedVideo(Data.Game game, UI.RateUsPanelController rateUsPanel)
    {
        game.level.session.hasWatchedRewardedVideo = true;
        if (game.level.session.hasWatchedRewardedVideo && !game.player.playerData.analyticsData.hasRatedUs)
        {
            rateUsPanel.SetEventPrompt();
        }
    }
}
