using System.Numerics;
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Drones;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Content.UI;

/// <summary>
/// Photographs the real drones and stages into the menus' pictures (<see cref="UiPictures"/>) once a window
/// draws: first every drone model in one frame, then the stages one at a time, each built into a scene of its
/// own with its colliders, sounds and sky hook off (the level never sees it), pictured from high in a corner
/// once its scenery is merged, and unloaded. Without a window (headless) nothing happens and the drawn
/// pictures stay. Main thread.
/// </summary>
public sealed class PictureStudio : Behaviour
{
    public const string SCENE = "PictureStudio";

    private const float DRONE_FIELD_OF_VIEW = 30f;
    private const float STAGE_FIELD_OF_VIEW = 55f;

    /// <summary>Drones stand this far apart in the studio so each picture holds one.</summary>
    private const float DRONE_SPACING = 20f;

    private readonly List<PictureRequest> waiting = new();
    private Scene? studio;
    private int nextStage;
    private bool dronesTaken;

    /// <summary>True once every picture was taken (or there is no window to take them).</summary>
    public bool IsFinished { get; private set; }

    protected override void Update()
    {
        if (IsFinished)
        {
            return;
        }

        if (Runtime.Render == null)
        {
            // Headless: no one draws, so the drawn pictures stay.
            IsFinished = true;
            return;
        }

        if (!AllTaken())
        {
            return;
        }

        if (studio != null)
        {
            Runtime.Scenes.UnloadSceneAsync(studio);
            studio = null;
        }

        if (!dronesTaken)
        {
            dronesTaken = true;
            TakeDrones();
        }
        else if (nextStage < StageCount)
        {
            TakeStage((StageType)nextStage++);
        }
        else
        {
            IsFinished = true;
        }
    }

    private static int StageCount => Enum.GetValues<StageType>().Length;

    /// <summary>True when nothing is waiting for the host; a stage waits first for its scenery to be merged.</summary>
    private bool AllTaken()
    {
        RenderWorld world = Runtime.GetModule<RenderWorld>();
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            PictureRequest request = waiting[i];
            if (request.IsDone || request.Camera.IsDestroyed)
            {
                waiting.RemoveAt(i);
            }
            else if (!world.PendingPictures.Contains(request) && world.PendingBatchCells == 0)
            {
                world.RequestPicture(request);
            }
        }

        return waiting.Count == 0;
    }

    private void TakeDrones()
    {
        IReadOnlyList<SceneObject>? templates = LevelController.Instance?.dronesController?.droneTemplates;
        if (templates == null || templates.Count == 0)
        {
            return;
        }

        studio = Runtime.Scenes.CreateScene(SCENE);
        AddLight(studio, Vector3.Normalize(new Vector3(0.45f, -1f, 0.7f)), new Color(0.5f, 0.52f, 0.58f));
        for (int i = 0; i < templates.Count; i++)
        {
            SceneObject template = templates[i];
            Transform? model = template.Transform.Find(DroneTemplateBuilder.MODEL);
            if (model == null || !Enum.TryParse(template.Name, ignoreCase: false, out DroneType type) || !Enum.IsDefined(type))
            {
                continue;
            }

            SceneObject copy = SceneObject.Instantiate(model.SceneObject, studio);
            copy.Transform.Position = new Vector3(i * DRONE_SPACING, 0f, 0f);
            copy.Transform.Rotation = Euler.ToQuaternion(0f, 150f, 0f);
            (Vector3 centre, float radius) = Bounds(copy);
            // Far enough that the bounding sphere fills most of the picture's height.
            float distance = radius / MathF.Sin(DRONE_FIELD_OF_VIEW * 0.5f * MathF.PI / 180f) * 0.62f;
            Vector3 eye = centre + (Vector3.Normalize(new Vector3(0f, 0.55f, -1f)) * distance);
            Camera camera = AddCamera(studio, "Drone" + type, eye, centre, DRONE_FIELD_OF_VIEW, Color.Clear);
            camera.NearClip = Math.Max(0.01f, distance - (radius * 2f));
            camera.FarClip = distance + (radius * 2f);
            waiting.Add(new PictureRequest(camera, studio, UiPictures.Drone(type)));
        }
    }

    private void TakeStage(StageType stage)
    {
        studio = Runtime.Scenes.CreateScene(SCENE + stage);
        LevelController? level = LevelController.Instance;
        StageController? current = level?.CurrentStageController;
        StageSceneBuilder.Build(studio, stage);
        // The stage registered itself with the level on creation: hand the level its own stage (or none) back at once.
        if (current != null)
        {
            level!.RegisterStageController(current);
        }
        else
        {
            level?.UnRegisterStageController();
        }

        Color sky = Quiet(studio);
        StageRoute? route = studio.FindFirstActive<StageRoute>();
        if (route == null || route.points.Count == 0)
        {
            return;
        }

        // High in the corner before the route's first point, looking across the stage.
        Vector3 min = route.points[0];
        Vector3 max = route.points[0];
        for (int i = 1; i < route.points.Count; i++)
        {
            min = Vector3.Min(min, route.points[i]);
            max = Vector3.Max(max, route.points[i]);
        }

        Vector3 centre = (min + max) * 0.5f;
        var eye = new Vector3(min.X + ((max.X - min.X) * 0.08f), MathF.Max(max.Y * 0.8f, 9f), min.Z + ((max.Z - min.Z) * 0.05f));
        Camera camera = AddCamera(studio, "Stage" + stage, eye, centre with { Y = 0f }, STAGE_FIELD_OF_VIEW, sky);
        SceneLighting? lighting = Runtime.GetModule<RenderWorld>().LightingOf(studio);
        camera.FarClip = lighting is { FogEnabled: true } ? lighting.FogEnd : 600f;
        waiting.Add(new PictureRequest(camera, studio, UiPictures.Stage(stage)));
    }

    /// <summary>Turns off what would reach beyond the picture (colliders, sounds, the hook that colours the window's sky); returns the sky colour.</summary>
    private static Color Quiet(Scene scene)
    {
        Color sky = Color.FromHex(0x7CB7E0);
        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        for (int r = 0; r < roots.Count; r++)
        {
            foreach (Collider collider in roots[r].GetComponentsInChildren<Collider>(includeInactive: true))
            {
                collider.Enabled = false;
            }

            foreach (AudioSource source in roots[r].GetComponentsInChildren<AudioSource>(includeInactive: true))
            {
                source.Enabled = false;
            }

            foreach (StageSky stageSky in roots[r].GetComponentsInChildren<StageSky>(includeInactive: true))
            {
                sky = stageSky.skyColor;
                stageSky.Enabled = false;
            }
        }

        return sky;
    }

    private static void AddLight(Scene scene, Vector3 direction, Color ambient)
    {
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(direction, Vector3.UnitY);
        sun.AddComponent<SceneLighting>().AmbientColor = ambient;
    }

    /// <summary>A camera that never goes live (it only takes its picture): its object stays inactive.</summary>
    private static Camera AddCamera(Scene scene, string name, Vector3 eye, Vector3 target, float fieldOfView, Color background)
    {
        SceneObject holder = scene.CreateObject(name + "Camera");
        holder.SetActive(false);
        holder.Transform.Position = eye;
        holder.Transform.LookAt(target);
        Camera camera = holder.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>The centre and radius of a sphere round every mesh of <paramref name="model"/>, in the world.</summary>
    private static (Vector3 Centre, float Radius) Bounds(SceneObject model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh == null)
            {
                continue;
            }

            Vector3 a = renderer.Mesh.BoundsMin;
            Vector3 b = renderer.Mesh.BoundsMax;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? a.X : b.X, (c & 2) == 0 ? a.Y : b.Y, (c & 4) == 0 ? a.Z : b.Z);
                Vector3 world = Vector3.Transform(corner, renderer.Transform.LocalToWorld);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        }

        return min.X > max.X ? (model.Transform.Position, 1f) : ((min + max) * 0.5f, Math.Max(0.05f, (max - min).Length() * 0.5f));
    }
}
