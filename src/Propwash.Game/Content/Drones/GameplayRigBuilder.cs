using System.Numerics;
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Garage;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Content.Drones;

/// <summary>
/// The flight rig of the main scene: the <see cref="LevelController"/> with its <see cref="DronesController"/>
/// and the seven drones, and the game camera with its <see cref="CameraController"/>. The drones stand
/// in a row on the garage floor (y = 0), on the garage's pads around the origin, facing the camera at −z.
/// </summary>
public static class GameplayRigBuilder
{
    public const string LEVEL = "LevelController";
    public const string CAMERA = "GameCamera";
    public const float SPACING = GarageBuilder.SPACING;

    /// <summary>Where the camera stands when the game starts (its initial pose): in front of the line-up, looking at it.</summary>
    public static readonly Vector3 CAMERA_START = new(0f, 3.5f, -9.6f);

    private static readonly Color BACKGROUND = Color.FromHex(0x2A3142);

    /// <summary>Builds the rig into <paramref name="scene"/>, creates the drones (idle); returns the level controller.</summary>
    public static LevelController Build(Scene scene)
    {
        SceneObject levelObject = scene.CreateObject(LEVEL);
        LevelController level = levelObject.AddComponent<LevelController>();
        SceneObject dronesObject = levelObject.CreateChild("Drones");
        DronesController drones = dronesObject.AddComponent<DronesController>();
        level.dronesController = drones;
        IReadOnlyList<DroneDefinition> definitions = DroneDefinitions.All;
        for (int i = 0; i < definitions.Count; i++)
        {
            SceneObject template = DroneTemplateBuilder.Build(definitions[i]);
            float standing = -LowestPoint(template);
            template.Transform.LocalPosition = new Vector3((i - ((definitions.Count - 1) / 2f)) * SPACING, standing, 0f);
            template.Transform.LocalRotation = Euler.ToQuaternion(0f, 180f, 0f);
            drones.droneTemplates.Add(template);
        }

        BuildCamera(scene);
        level.Init();
        return level;
    }

    private static void BuildCamera(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject(CAMERA);
        cameraObject.Transform.Position = CAMERA_START;
        cameraObject.Transform.LookAt(new Vector3(0f, 0.1f, 0.4f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.1f;
        camera.FarClip = 600f;
        camera.BackgroundColor = BACKGROUND;
        cameraObject.AddComponent<AudioListener>();
        cameraObject.AddComponent<CameraController>();
    }

    /// <summary>The bottom of a drone's solid colliders below its root, so it can stand on the floor.</summary>
    private static float LowestPoint(SceneObject drone)
    {
        float lowest = 0f;
        List<BoxCollider> boxes = drone.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        for (int i = 0; i < boxes.Count; i++)
        {
            if (!boxes[i].IsTrigger)
            {
                lowest = MathF.Min(lowest, boxes[i].Center.Y - (boxes[i].Size.Y / 2f));
            }
        }

        return lowest;
    }
}
