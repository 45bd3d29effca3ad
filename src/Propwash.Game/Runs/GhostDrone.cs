using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.Runs;

/// <summary>
/// The ghost in a flight: a see-through copy of a drone's meshes, with no collider and no body (so nothing
/// touches it and it touches nothing), placed at its <see cref="GhostTrack"/>'s pose for the flight's step.
/// The copy is made when a ghost of another drone type than the last is raced. Main thread.
/// </summary>
public sealed class GhostDrone : Behaviour
{
    /// <summary>How opaque the ghost is drawn.</summary>
    public const float ALPHA = 0.5f;

    /// <summary>The pale blue the ghost's colours lean to, so it reads as a ghost on any stage.</summary>
    private static readonly Color TINT = new(0.72f, 0.88f, 1f);

    private readonly List<SceneObject> parts = new();
    private DroneType? look;

    /// <summary>The run raced, or none.</summary>
    public GhostTrack? Track { get; private set; }

    /// <summary>Races <paramref name="track"/>, looking like <paramref name="drone"/> (a drone of the run's type), shown at the start.</summary>
    public void Begin(GhostTrack track, SceneObject drone)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(drone);
        if (look != track.Run.Drone)
        {
            Build(drone);
            look = track.Run.Drone;
        }

        Track = track;
        SceneObject.SetActive(true);
        Show(0, 0f);
    }

    /// <summary>Puts the ghost where its run was <paramref name="alpha"/> of the way through step <paramref name="step"/>.</summary>
    public void Show(int step, float alpha)
    {
        if (Track != null)
        {
            (Vector3 position, Quaternion rotation) = Track.Pose(step, alpha);
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>Takes the ghost off the stage; it races nothing until the next <see cref="Begin"/>.</summary>
    public void End()
    {
        Track = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Copies every renderer of <paramref name="drone"/>, placed as on the drone, in see-through materials of its own.</summary>
    private void Build(SceneObject drone)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].Destroy();
        }

        parts.Clear();
        Matrix4x4.Invert(drone.Transform.LocalToWorld, out Matrix4x4 toDrone);
        var materials = new Dictionary<Material, Material>();
        List<MeshRenderer> renderers = drone.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer source = renderers[i];
            if (source.Mesh == null || source.Material == null)
            {
                continue;
            }

            Matrix4x4.Decompose(source.Transform.LocalToWorld * toDrone, out Vector3 scale, out Quaternion rotation, out Vector3 position);
            SceneObject part = SceneObject.CreateChild(source.SceneObject.Name);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            MeshRenderer copy = part.AddComponent<MeshRenderer>();
            copy.Mesh = source.Mesh;
            if (!materials.TryGetValue(source.Material, out Material? seeThrough))
            {
                seeThrough = SeeThrough(source.Material);
                materials.Add(source.Material, seeThrough);
            }

            copy.Material = seeThrough;
            parts.Add(part);
        }
    }

    private static Material SeeThrough(Material material) => new("Ghost " + material.Name, Color.Lerp(material.Color, TINT, 0.4f).WithAlpha(ALPHA))
    {
        Emission = Color.Lerp(material.Emission, TINT, 0.2f),
        Texture = material.Texture,
        Lit = material.Lit,
    };
}
