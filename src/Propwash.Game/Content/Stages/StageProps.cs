using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.Stages;

/// <summary>Props more than one stage uses: trees, rocks and lamp posts, each with a simple solid shape.</summary>
internal static class StageProps
{
    private static readonly Mesh trunk = MeshShapes.CreateCylinder(0.5f, 1f, 7);
    private static readonly Mesh cone = MeshShapes.CreateCone(0.5f, 1f, 8);
    private static readonly Mesh crown = MeshShapes.CreateSphere(0.5f, 8, 6);
    private static readonly Mesh rock = MeshShapes.CreateSphere(0.5f, 7, 5);
    private static readonly Mesh pole = MeshShapes.CreateCylinder(0.5f, 1f, 6);

    /// <summary>A tree of <paramref name="height"/> metres: a fir (stacked cones) or a round leafy crown.</summary>
    /// <summary>A solid tree that would stand in the route's way is left out.</summary>
    public static void Tree(StageKit kit, Material bark, Material leaves, Vector3 at, float height, bool fir, bool solid = true, Transform? parent = null)
    {
        float trunkHeight = height * (fir ? 0.3f : 0.45f);
        float crownHeight = height - trunkHeight;
        var trunkCenter = at + new Vector3(0f, trunkHeight / 2f, 0f);
        var trunkSize = new Vector3(height * 0.09f, trunkHeight, height * 0.09f);
        var crownCenter = at + new Vector3(0f, trunkHeight + (crownHeight / 2f), 0f);
        var crownSize = new Vector3(height * 0.42f, crownHeight, height * 0.42f);
        if (solid && (kit.NearRoute(trunkCenter, trunkSize / 2f) || kit.NearRoute(crownCenter, crownSize / 2f)))
        {
            return;
        }

        kit.Prop(trunk, bark, at + new Vector3(0f, trunkHeight / 2f, 0f), new Vector3(height * 0.07f, trunkHeight, height * 0.07f), default, parent);
        if (fir)
        {
            for (int i = 0; i < 3; i++)
            {
                float width = height * (0.55f - (i * 0.13f));
                kit.Prop(cone, leaves, at + new Vector3(0f, trunkHeight + (height * (0.12f + (i * 0.2f))), 0f), new Vector3(width, height * 0.38f, width), new Vector3(0f, i * 20f, 0f), parent);
            }
        }
        else
        {
            kit.Prop(crown, leaves, at + new Vector3(0f, trunkHeight + (height * 0.28f), 0f), new Vector3(height * 0.6f, height * 0.55f, height * 0.6f), default, parent);
        }

        if (solid)
        {
            // A thin trunk below a broad crown, so a drone can weave between the trunks.
            kit.Collider(trunkCenter, trunkSize);
            kit.Collider(crownCenter, crownSize);
        }
    }

    /// <summary>A squashed, turned boulder of about <paramref name="size"/> metres, solid.</summary>
    public static void Rock(StageKit kit, Material stone, Vector3 at, float size, float yaw)
    {
        var scale = new Vector3(size, size * 0.62f, size * 0.8f);
        kit.Prop(rock, stone, at + new Vector3(0f, scale.Y * 0.3f, 0f), scale, new Vector3(8f, yaw, -5f));
        kit.Collider(at + new Vector3(0f, scale.Y * 0.3f, 0f), scale * 0.8f, yaw);
    }

    /// <summary>A street lamp: a dark pole with an arm and a glowing head, solid at the pole.</summary>
    public static void LampPost(StageKit kit, Material metal, Material glow, Vector3 at, float yaw)
    {
        const float height = 5f;
        Transform g = kit.Group("Lamp post", at, yaw);
        kit.Prop(pole, metal, new Vector3(0f, height / 2f, 0f), new Vector3(0.16f, height, 0.16f), default, g);
        kit.Prop(pole, metal, new Vector3(0f, 0.3f, 0f), new Vector3(0.32f, 0.6f, 0.32f), default, g);
        kit.Prop(kit.UnitBox, metal, new Vector3(0f, height - 0.1f, 0.5f), new Vector3(0.08f, 0.08f, 1.1f), default, g);
        kit.Prop(kit.UnitBox, glow, new Vector3(0f, height - 0.25f, 1f), new Vector3(0.32f, 0.18f, 0.5f), default, g);
        kit.Collider(new Vector3(0f, height / 2f, 0.25f), new Vector3(0.3f, height, 0.8f), 0f, Data.CollisionLayer.Default, g);
    }
}
