/*
 * Builds a playable stage without a window for other tests: it registers the scenes, loads the
 * main scene and then one stage on top, runs a frame, and selects the drone through
 * LevelController. Disposing it ends the engine and removes its temporary folder.
 */
using Propwash.Engine.Hosting;
using Propwash.Engine.Platform;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Drones;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Content.Stages;

/// <summary>The gameplay rig loaded as the main scene with one stage beside it, and a drone idle at the stage's spawn point.</summary>
internal sealed class StageRig : IDisposable
{
    private readonly TempFolder folder = new();

    public StageRig(StageType stage, DroneType droneType)
    {
        Host = new HeadlessHost();
        Host.Runtime.Application = new ApplicationServices(folder.Path, Host.Runtime.Log);
        SceneManager scenes = Host.Runtime.Scenes;
        scenes.AddToBuild("Start", _ => { });
        scenes.AddToBuild("Main", s => GameplayRigBuilder.Build(s));
        // Registration order gives the build index: Start is 0, Main is 1 and stages follow in
        // enum order, so the stage with value 3 loads as scene 5.
        foreach (StageType each in Enum.GetValues<StageType>())
        {
            scenes.AddToBuild(StageSceneBuilder.SceneName(each), s => StageSceneBuilder.Build(s, each));
        }

        scenes.LoadScene(1);
        StageScene = scenes.LoadScene((int)stage + 2, LoadSceneMode.Additive);
        // The frame runs before the level's static instance and current stage are read.
        Host.RunFrame();

        Level = LevelController.Instance!;
        // The type is set before ShowCurrentDrone, so that the controller read below belongs to
        // the requested drone.
        Level.level.droneType = droneType;
        Level.ShowCurrentDrone();
        Stage = Level.CurrentStageController!;
        Drone = Level.CurrentDroneController;
        Drone.ToIdleState(Stage.spawnPoint);
    }

    public HeadlessHost Host { get; }

    public Scene StageScene { get; }

    public LevelController Level { get; }

    public StageController Stage { get; }

    public DroneController Drone { get; }

    public void Dispose()
    {
        // The host goes first because its application services work in the folder deleted next.
        Host.Dispose();
        folder.Dispose();
    }
}
