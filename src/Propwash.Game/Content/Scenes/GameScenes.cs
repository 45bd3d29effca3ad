using Propwash.Engine.Scenes;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Scenes;

/// <summary>Registers the game's scenes with the engine: start 0, main 1, the four stages 2–5, the gaze-selection scene and the guided flight's training field by name.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.AddToBuild(StartSceneBuilder.NAME, StartSceneBuilder.Build);
        scenes.AddToBuild(MainSceneBuilder.NAME, MainSceneBuilder.Build);
        for (int i = 0; i < 4; i++)
        {
            var stage = (StageType)i;
            scenes.AddToBuild(StageSceneBuilder.SceneName(stage), scene => StageSceneBuilder.Build(scene, stage));
        }

        scenes.Register(SceneScripts.VRSelectScript.SCENE_NAME, VRSceneBuilder.Build);
        scenes.Register(TrainingFieldStage.NAME, TrainingFieldStage.Build);
    }
}
