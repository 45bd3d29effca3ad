using Propwash.Engine.Core;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Audio;
using Propwash.Game.Content.Drones;
using Propwash.Game.Content.Economy;
using Propwash.Game.Content.Garage;
using Propwash.Game.Content.Input;
using Propwash.Game.Content.Stages;
using Propwash.Game.Content.UI;
using Propwash.Game.Data;
using Propwash.Game.Flow;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Gameplay;
using Propwash.Game.Runs;

namespace Propwash.Game.Content.Scenes;

/// <summary>
/// The main scene (build index 1): the single-instance systems, the drones and camera, the garage, every
/// screen, and last the game controller, whose creation starts the game.
/// </summary>
public static class MainSceneBuilder
{
    public const string NAME = "Main";

    public static void Build(Scene scene)
    {
        AudioSystemBuilder.Build(scene);
        InputSystemBuilder.Build(scene);
        Config.Instance.viewSettings = ViewSettings.Load(scene.Runtime.Application.PersistentDataPath, scene.Runtime.Log);
        AdSystemBuilder.Build(scene, Config.Instance.adNetworkSettings);
        IAPSystemBuilder.Build(scene);
        LevelController levelController = GameplayRigBuilder.Build(scene);
        levelController.garageController = GarageBuilder.Build(scene);

        SceneObject controllerObject = scene.CreateObject("GameController");
        // Held inactive until every reference is set: the controller starts the game when it is created.
        controllerObject.SetActive(false);
        ViewController viewController = controllerObject.AddComponent<ViewController>();
        MainCanvasBuilder.Build(scene, viewController);
        controllerObject.AddComponent<BackKeyController>();
        GameController gameController = controllerObject.AddComponent<GameController>();
        gameController.viewController = viewController;
        gameController.levelController = levelController;
        gameController.ghostDrone = BuildGhost(scene);
        gameController.ghostRace.Tracer = run => RunFlight.Ghost(run, scene.Runtime.Application.PersistentDataPath, scene.Runtime.Log);
        gameController.ghostRace.Version = (stage, drone) => RunFlight.VersionOf(stage, drone, scene.Runtime.Application.PersistentDataPath);
        if (scene.Runtime.FindModule<ScriptRunner>() is { } script)
        {
            script.RoutePilot = static (route, drone) => new RoutePilot(route, drone).Steer;
        }
        if (Config.Instance.launchMode == LaunchMode.Test)
        {
            // Test mode flies a level straight away, so its stage is loaded beside the main scene.
            scene.Runtime.Scenes.LoadSceneAsync((int)SceneIndex.Warehouse, LoadSceneMode.Additive);
        }

        controllerObject.SetActive(true);
    }

    /// <summary>The ghost a flight races, off the stage until a flight has one.</summary>
    private static GhostDrone BuildGhost(Scene scene)
    {
        SceneObject ghostObject = scene.CreateObject("Ghost");
        GhostDrone ghost = ghostObject.AddComponent<GhostDrone>();
        ghostObject.SetActive(false);
        return ghost;
    }
}
