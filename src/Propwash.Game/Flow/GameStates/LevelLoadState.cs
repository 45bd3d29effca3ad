using System.Collections;
using Propwash.Engine.Scenes;
using Propwash.Game.Audio;
using Propwash.Game.Data;
using Propwash.Game.Runs;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Loads the stage's scene beside the main scene and waits for the player's start.</summary>
public sealed class LevelLoadState : BaseState
{
    private const float READY_PROGRESS = 0.9f;

    private bool skip;
    private Run? replay;
    private Action replayBack = static () => { };

    /// <summary>Makes the next load replay <paramref name="run"/> once its stage is in, instead of waiting for the start; <paramref name="back"/> is the replay's way back.</summary>
    public void ThenReplay(Run run, Action back)
    {
        replay = run;
        replayBack = back;
    }

    public override void Enter()
    {
        base.Enter();
        // Cleared on entry so that a press from an earlier load cannot start this one.
        skip = false;
        levelLoadScreenController.Show(game.level);
        loaderController.Show();
        AudioSystem.Instance?.PlayAudioClip(game.level.stageType.ToString(), AudioLayer.Music, false);
        StartRoutine(Load());
    }

    /// <summary>The load routine is not stopped here: it ends by itself with the change it makes.</summary>
    public override void Exit()
    {
        base.Exit();
        levelLoadScreenController.Hide();
    }

    protected override void AddListeners() => LevelLoadScreenController.SkipButtonClickEvent += OnSkipButtonClickEvent;

    protected override void RemoveListeners() => LevelLoadScreenController.SkipButtonClickEvent -= OnSkipButtonClickEvent;

    private void OnSkipButtonClickEvent() => skip = true;

    private IEnumerator Load()
    {
        int index = (int)game.level.stageType + 2;
        SceneLoadOperation load = Runtime.Scenes.LoadSceneAsync(index, LoadSceneMode.Additive);
        load.AllowSceneActivation = false;
        while (load.Progress < READY_PROGRESS)
        {
            yield return null;
        }

        load.AllowSceneActivation = true;
        while (levelController.CurrentStageController == null)
        {
            yield return null;
        }

        if (replay == null)
        {
            // Behind the loader: re-flying the ghost's run takes a moment the flight's start should not.
            gameController.ghostRace.Prepare(gameController.Ghosts.For(game.level.stageType));
        }

        loaderController.Hide();
        if (replay == null)
        {
            levelLoadScreenController.ShowSkipButton();
            while (!skip)
            {
                yield return null;
            }
        }

        levelController.garageController!.Hide();
        Scene? stage = Runtime.Scenes.GetSceneByBuildIndex(index);
        if (stage != null)
        {
            Runtime.Scenes.SetActiveScene(stage);
        }

        if (replay is { } run)
        {
            replay = null;
            gameController.ToReplayState(run, ReplayState.Title(run.Stage), replayBack);
        }
        else
        {
            gameController.ToLevelStartState();
        }
    }
}
