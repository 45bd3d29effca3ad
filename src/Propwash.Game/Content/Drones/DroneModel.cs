using System.Numerics;
using System.Runtime.InteropServices;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Rendering;
using Propwash.Game.Content.Stages;

namespace Propwash.Game.Content.Drones;

/// <summary>
/// Collects a drone's look while its definition describes it: frame parts (merged into one mesh per
/// colour, so a drone costs a handful of draw calls), propellers (each its own spinning object, trails
/// on the ones asked for) and solid collider boxes. Build time only.
/// </summary>
public sealed class DroneModel
{
    private readonly Dictionary<(Color Color, Color Emission), List<MeshPart>> frame = new();
    private readonly List<PropellerLayout> propellers = new();
    private readonly List<ColliderLayout> colliders = new();

    /// <summary>One low-poly shape per kind, shared by every part that uses it.</summary>
    public static readonly Mesh BOX = MeshShapes.CreateBox();
    public static readonly Mesh CYLINDER = MeshShapes.CreateCylinder(0.5f, 1f, 12);
    public static readonly Mesh HEXAGON = MeshShapes.CreateCylinder(0.5f, 1f, 6);
    public static readonly Mesh DISC = MeshShapes.CreateCylinder(0.5f, 1f, 24);
    public static readonly Mesh SPHERE = MeshShapes.CreateSphere(0.5f, 14, 8);
    public static readonly Mesh CONE = MeshShapes.CreateCone(0.5f, 1f, 12);
    public static readonly Mesh RING = MeshShapes.CreateTorus(0.5f, 0.08f, 20, 6);

    public IReadOnlyList<PropellerLayout> Propellers => propellers;

    public IReadOnlyList<ColliderLayout> Colliders => colliders;

    /// <summary>Adds a frame part: <paramref name="mesh"/> scaled, turned (Euler degrees) and placed in the drone's frame.</summary>
    public void Part(Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3 euler = default, Color? emission = null)
    {
        (Color, Color) key = (color, emission ?? Color.Black);
        if (!frame.TryGetValue(key, out List<MeshPart>? parts))
        {
            parts = new List<MeshPart>();
            frame[key] = parts;
        }

        parts.Add(new MeshPart(mesh, MeshKit.Place(position, scale, euler)));
    }

    /// <summary>Adds the same part on both sides: at <paramref name="position"/> and mirrored across x = 0 (turned by −yaw and −roll).</summary>
    public void Pair(Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3 euler = default, Color? emission = null)
    {
        Part(mesh, color, position, scale, euler, emission);
        Part(mesh, color, position with { X = -position.X }, scale, euler with { Y = -euler.Y, Z = -euler.Z }, emission);
    }

    /// <summary>Adds a rotor of <paramref name="radius"/> spinning about its own up axis at <paramref name="position"/>.</summary>
    public void Propeller(Vector3 position, float radius, Color blades, int bladeCount = 2, bool trail = false) =>
        propellers.Add(new PropellerLayout(position, radius, blades, bladeCount, trail));

    /// <summary>Adds a solid box collider centred at <paramref name="center"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public void Collider(Vector3 center, Vector3 size, float yaw = 0f) => colliders.Add(new ColliderLayout(center, size, yaw));

    /// <summary>Marks the trails on the propellers farthest out to the sides (within 5 %).</summary>
    public void TrailOnOuterPropellers()
    {
        float widest = 0f;
        for (int i = 0; i < propellers.Count; i++)
        {
            widest = MathF.Max(widest, MathF.Abs(propellers[i].Position.X));
        }

        for (int i = 0; i < propellers.Count; i++)
        {
            if (MathF.Abs(propellers[i].Position.X) >= widest * 0.95f)
            {
                propellers[i] = propellers[i] with { Trail = true };
            }
        }
    }

    /// <summary>The lowest point of the solid colliders (drone frame).</summary>
    public float ColliderBottom()
    {
        float bottom = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            bottom = MathF.Min(bottom, colliders[i].Center.Y - (colliders[i].Size.Y / 2f));
        }

        return bottom;
    }

    /// <summary>Makes one renderer per frame colour under <paramref name="parent"/>, named after the drone.</summary>
    public void BuildFrame(SceneObject parent, string name)
    {
        int index = 0;
        foreach (KeyValuePair<(Color Color, Color Emission), List<MeshPart>> entry in frame)
        {
            SceneObject piece = parent.CreateChild("Frame" + index);
            piece.Layer = parent.Layer;
            MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Merge($"{name} frame {index}", CollectionsMarshal.AsSpan(entry.Value));
            renderer.Material = new Material($"{name} {index}", entry.Key.Color) { Emission = entry.Key.Emission };
            index++;
        }
    }

    /// <summary>The blades and hub of one propeller, centred on its axis.</summary>
    public static Mesh PropellerMesh(PropellerLayout layout)
    {
        var parts = new List<MeshPart>(layout.BladeCount + 1);
        float chord = MathF.Max(0.035f, layout.Radius * 0.22f);
        for (int i = 0; i < layout.BladeCount; i++)
        {
            float angle = 360f / layout.BladeCount * i;
            Quaternion turn = Euler.ToQuaternion(0f, angle, 0f);
            Vector3 middle = DeterministicMath.Rotate(new Vector3(layout.Radius / 2f, 0f, 0f), turn);

            // A slight twist gives each blade a visible pitch.
            Quaternion blade = Euler.ToQuaternion(0f, angle, 12f);
            parts.Add(new MeshPart(BOX, DeterministicMath.Placement(middle, blade, new Vector3(layout.Radius, 0.012f, chord))));
        }

        parts.Add(new MeshPart(CYLINDER, Matrix4x4.CreateScale(chord * 1.1f, 0.04f, chord * 1.1f)));
        return Mesh.Merge("Propeller", CollectionsMarshal.AsSpan(parts));
    }
}
