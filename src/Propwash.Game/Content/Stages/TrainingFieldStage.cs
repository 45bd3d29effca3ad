using System.Numerics;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// The guided first flight's field, a scene of its own: a calm meadow on a clear morning with a landing pad,
/// an orange ring on a post 10 m behind the pad (the drone starts facing away from it, so the lesson turns it
/// around), a few marker cones round the flying space and trees beyond them. No coins, no batteries.
/// </summary>
public static class TrainingFieldStage
{
    public const string NAME = TrainingRing.SCENE;

    /// <summary>Where the drone waits, just above the pad, facing +z.</summary>
    public static readonly Vector3 SPAWN = new(0f, 0.6f, 0f);

    public static readonly Vector3 RING_CENTRE = new(0f, 2f, -10f);

    /// <summary>The ring's inner radius in metres: roomy for a first pass.</summary>
    public const float RING_RADIUS = 1.8f;

    /// <summary>How far inside the ring the drone's centre must pass for the drone to pass clear of its frame.</summary>
    private const float DRONE_CLEARANCE = 0.4f;

    private const float HALF = 30f;
    private const float TUBE = 0.14f;

    public static void Build(Scene scene)
    {
        var kit = new StageKit(scene, NAME);
        Color sky = Color.FromHex(0xB9D9F2);
        kit.Sky(sky, new Vector3(-0.4f, -0.7f, 0.6f), Color.FromHex(0xFFF4E0), 1.1f, Color.FromHex(0x6A7486), 45f, 140f);
        kit.Ground(StageKit.Paint("Meadow", 0x79A653, StageTextures.Mottled()), new Vector2(-120f, -120f), new Vector2(120f, 120f), 7f);
        kit.Bounds(new Vector3(-HALF, 0f, -HALF), new Vector3(HALF, 15f, HALF));
        kit.Spawn(SPAWN, 0f);

        var pad = StageKit.Paint("Pad", 0x3A4250);
        var padMark = StageKit.Paint("Pad mark", 0xF5F8FC);
        var orange = StageKit.Paint("Ring", 0xFF8A1F, emission: 0x40200A);
        var post = StageKit.Paint("Post", 0xDDE4EE);
        Mesh disc = MeshShapes.CreateCylinder(0.5f, 1f, 40);
        kit.Prop(disc, pad, new Vector3(0f, 0.01f, 0f), new Vector3(3f, 0.02f, 3f));
        kit.Prop(disc, padMark, new Vector3(0f, 0.025f, 0f), new Vector3(2.4f, 0.01f, 2.4f));
        kit.Prop(disc, pad, new Vector3(0f, 0.03f, 0f), new Vector3(2.1f, 0.01f, 2.1f));
        kit.Block(padMark, new Vector3(0f, 0.04f, 0f), new Vector3(0.16f, 0.01f, 0.9f));

        // The ring has no collider: flying into its frame counts as a miss, not a crash.
        kit.Prop(MeshShapes.CreateTorus(RING_RADIUS + TUBE, TUBE, 48, 12), orange, RING_CENTRE, Vector3.One, new Vector3(90f, 0f, 0f));
        kit.Prop(MeshShapes.CreateCylinder(0.5f, 1f, 10), post, new Vector3(0f, (RING_CENTRE.Y - RING_RADIUS - TUBE) / 2f, RING_CENTRE.Z),
            new Vector3(0.12f, RING_CENTRE.Y - RING_RADIUS - TUBE, 0.12f));
        TrainingRing ring = kit.Root.SceneObject.AddComponent<TrainingRing>();
        ring.centre = RING_CENTRE;
        ring.axis = Vector3.UnitZ;
        ring.radius = RING_RADIUS - DRONE_CLEARANCE;

        Mesh cone = MeshShapes.CreateCone(0.5f, 1f, 12);
        for (int i = 0; i < 12; i++)
        {
            float angle = i / 12f * MathF.Tau;
            kit.Prop(cone, orange, new Vector3(DeterministicMath.Cos(angle) * 16f, 0.35f, DeterministicMath.Sin(angle) * 16f), new Vector3(0.45f, 0.7f, 0.45f));
        }

        var bark = StageKit.Paint("Bark", 0x5E4330);
        var leaves = StageKit.Paint("Leaves", 0x4F7F3A);
        var random = new Random(3);
        for (int i = 0; i < 28; i++)
        {
            float angle = (i / 28f * MathF.Tau) + ((float)random.NextDouble() * 0.2f);
            float reach = HALF + 4f + ((float)random.NextDouble() * 14f);
            var at = new Vector3(DeterministicMath.Cos(angle) * reach, 0f, DeterministicMath.Sin(angle) * reach);
            StageProps.Tree(kit, bark, leaves, at, 7f + ((float)random.NextDouble() * 5f), fir: i % 3 != 0, solid: false);
        }
    }
}
