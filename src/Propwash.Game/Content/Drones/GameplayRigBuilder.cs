using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Content.Drones;

/// <summary>The level controller with one drone of each type, and the game's camera.</summary>
public static class GameplayRigBuilder
{
    private static readonly Color[] COLORS =
    [
        Color.FromHex(0xE76F51), Color.FromHex(0xF4A261), Color.FromHex(0xE9C46A), Color.FromHex(0x2A9D8F),
        Color.FromHex(0x264653), Color.FromHex(0x8E7DBE), Color.FromHex(0xD62828),
    ];

    public static LevelController Build(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(-3f, 2f, -3f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex(0x9CC9E8);
        cameraObject.AddComponent<CameraController>();

        SceneObject level = scene.CreateObject("Level");
        SceneObject drones = level.CreateChild("Drones");
        DronesController dronesController = drones.AddComponent<DronesController>();
        Mesh body = MeshShapes.CreateBox(new Vector3(0.7f, 0.22f, 0.7f));
        for (int i = 0; i < 7; i++)
        {
            dronesController.droneTemplates.Add(Template((DroneType)i, body, COLORS[i]));
        }

        LevelController controller = level.AddComponent<LevelController>();
        controller.dronesController = dronesController;
        return controller;
    }

    private static SceneObject Template(DroneType type, Mesh body, Color color)
    {
        SceneObject drone = SceneObject.CreateTemplate(type.ToString());
        drone.Layer = (int)CollisionLayer.Player;
        drone.Transform.Position = new Vector3(0f, 0.4f, 0f);
        MeshRenderer renderer = drone.AddComponent<MeshRenderer>();
        renderer.Mesh = body;
        renderer.Material = new Material(type.ToString(), color);
        RigidBody rigidBody = drone.AddComponent<RigidBody>();
        rigidBody.IsKinematic = true;
        drone.AddComponent<SphereCollider>().Radius = 0.4f;
        DroneController controller = drone.AddComponent<DroneController>();
        controller.droneData = new DroneData { type = type };
        controller.movementBehaviour = drone.AddComponent<MovementBehaviour>();
        return drone;
    }
}
