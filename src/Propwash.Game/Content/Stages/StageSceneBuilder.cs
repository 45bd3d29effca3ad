using Propwash.Engine.Scenes;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Stages;

/// <summary>Builds the scene of each stage: its scenery, bounds, spawn point, coins and batteries, and its light.</summary>
public static class StageSceneBuilder
{
    /// <summary>The scene name of a stage: its name, so a scene list reads like the stage list.</summary>
    public static string SceneName(StageType stage) => stage switch
    {
        StageType.Lake => "Lake",
        StageType.Classroom => "Classroom",
        StageType.Town => "Town",
        StageType.Warehouse => "Warehouse",
        _ => throw new ArgumentOutOfRangeException(nameof(stage), stage, "No such stage."),
    };

    public static void Build(Scene scene, StageType stage)
    {
        switch (stage)
        {
            case StageType.Lake:
                LakeStage.Build(scene);
                break;
            case StageType.Classroom:
                ClassroomStage.Build(scene);
                break;
            case StageType.Town:
                TownStage.Build(scene);
                break;
            case StageType.Warehouse:
                WarehouseStage.Build(scene);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(stage), stage, "No such stage.");
        }
    }
}
