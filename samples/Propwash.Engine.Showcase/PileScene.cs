/*
 * Assembles a still life of generated meshes on a ground plane, then adds three pieces that move
 * in different ways: an animation clip, a spinning component and a tween that restarts itself.
 * Resting shapes are marked static and the moving ones are not, a split to keep when adding
 * pieces. Heights are worked out from each mesh's size so that shapes touch the ground, and the
 * materials array is shared by index between the pyramid and the single shapes.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.Tweens;
using static Propwash.Engine.Showcase.ShowcaseKit;

namespace Propwash.Engine.Showcase;

/// <summary>"pile": every generated shape, stacked on a lawn under a low sun with fog, a few of them moving.</summary>
public static class PileScene
{
    public static void Build(Scene scene)
    {
        Color sky = Color.FromHex(0xB7D3EA);
        AddCamera(scene, new Vector3(7.5f, 5.2f, -9.5f), new Vector3(0f, 1.4f, 0f), sky);
        AddLighting(scene, new Vector3(-0.55f, -0.8f, 0.35f), sky, 18f, 60f);
        Transform root = scene.CreateObject("Pile").Transform;

        var grass = new Material("grass", Color.FromHex(0x8DB86B));
        var materials = new[]
        {
            new Material("coral", CORAL), new Material("amber", AMBER), new Material("sand", SAND),
            new Material("teal", TEAL), new Material("navy", NAVY), new Material("sky", SKY), new Material("plum", PLUM),
        };

        AddShape(root, "Ground", MeshShapes.CreatePlane(80f, 80f, 8), grass, Vector3.Zero, isStatic: true);

        // A stepped pyramid of boxes.
        Mesh box = MeshShapes.CreateBox(0.96f);
        int colour = 0;
        // Levels of 4×4, 3×3, 2×2 and 1 make 30 boxes. The colour counter runs on across levels,
        // so the second level starts at 16 % 7 = 2, sand.
        for (int level = 0; level < 4; level++)
        {
            int side = 4 - level;
            for (int x = 0; x < side; x++)
            {
                for (int z = 0; z < side; z++)
                {
                    // Centres each level on the origin: with side 4, x runs from -1.5 to 1.5. The
                    // base height of 0.48 is half a box, and levels 1 apart leave a gap of 0.04
                    // between boxes 0.96 high.
                    var position = new Vector3(x - ((side - 1) * 0.5f), 0.48f + level, z - ((side - 1) * 0.5f));
                    // The yaw is a repeatable jitter from -4° to 4°: x = 1, z = 2 gives 29 % 9 - 4
                    // = -2.
                    AddShape(root, "Box", box, materials[colour++ % materials.Length], position, new Vector3(0f, (x * 7 + z * 11) % 9 - 4, 0f), isStatic: true);
                }
            }
        }

        AddShape(root, "Sphere", MeshShapes.CreateSphere(0.5f), materials[5], new Vector3(-3.2f, 0.5f, -0.6f), isStatic: true);
        AddShape(root, "Sphere", MeshShapes.CreateSphere(0.35f), materials[2], new Vector3(-2.9f, 0.35f, -1.7f), isStatic: true);
        AddShape(root, "Cylinder", MeshShapes.CreateCylinder(0.45f, 1.6f), materials[3], new Vector3(3.1f, 0.8f, 0.4f), isStatic: true);
        AddShape(root, "Cone", MeshShapes.CreateCone(0.55f, 1.3f), materials[0], new Vector3(2.6f, 0.65f, -1.6f), isStatic: true);
        // Tipped 90° about Z to lie on its side, so its centre height is its radius of 0.35.
        AddShape(root, "Capsule", MeshShapes.CreateCapsule(0.35f, 2.2f), materials[6], new Vector3(-1.4f, 0.35f, -2.9f), new Vector3(0f, 70f, 90f), isStatic: true);
        AddShape(root, "Torus", MeshShapes.CreateTorus(0.55f, 0.18f), materials[1], new Vector3(1.2f, 0.18f, -2.8f), isStatic: true);
        AddShape(root, "Triangle prism", Prism(), materials[4], new Vector3(-4.2f, 0f, -2.4f), new Vector3(0f, -20f, 0f), isStatic: true);

        // Moving pieces: a bobbing ball on the top, a spinning ring above it, a box sliding with a tween.
        MeshRenderer ball = AddShape(root, "Ball", MeshShapes.CreateSphere(0.4f), materials[0], new Vector3(0f, 4.45f, 0f));
        Animator bob = ball.SceneObject.AddComponent<Animator>();
        // The clip's name must match the one passed to Play.
        bob.AddClip(AnimationClip.Bob("Idle", 0.6f, 1.6f));
        bob.Play("Idle");

        // Turned 90° about X to stand on edge, unlike the torus lying on the lawn.
        MeshRenderer ring = AddShape(root, "Ring", MeshShapes.CreateTorus(0.7f, 0.12f), materials[5], new Vector3(0f, 5.6f, 0f), new Vector3(90f, 0f, 0f));
        ring.SceneObject.AddComponent<Spinner>().DegreesPerSecond = 60f;

        MeshRenderer slider = AddShape(root, "Slider", MeshShapes.CreateBox(new Vector3(0.8f, 0.5f, 0.8f)), materials[2], new Vector3(-2.6f, 0.25f, -4.4f));
        // The slider already stands at the second point, so the first leg goes to the first one.
        PingPong(scene.Runtime.Tweens, slider.Transform, new Vector3(2.6f, 0.25f, -4.4f), new Vector3(-2.6f, 0.25f, -4.4f));

        AddCaption(scene, "Lit pile", "Generated shapes · static batches · sun, ambient and fog");
    }

    /// <summary>
    /// Swaps the two end points on completion, so the box shuttles without end, 4.4 s for a round
    /// trip. Both are absolute positions, so no error builds up over the legs.
    /// </summary>
    private static void PingPong(ValueAnimator tweens, Transform target, Vector3 to, Vector3 back) =>
        tweens.MoveLocal(target, to, 2.2f).SetEase(Ease.InOutQuart).OnComplete(() => PingPong(tweens, target, back, to));

    /// <summary>
    /// Eight triangles: two ends and three sides of two each. The base lies at y = 0, so the prism
    /// is placed on the ground without a lift.
    /// </summary>
    private static Mesh Prism()
    {
        var a = new Vector3(-0.6f, 0f, -0.5f);
        var b = new Vector3(0.6f, 0f, -0.5f);
        var c = new Vector3(0f, 1f, -0.5f);
        Vector3 back = new(0f, 0f, 1f);
        // Corner order matters: in each triangle, (second - first) × (third - first) points out of
        // the solid. The two ends are therefore wound in opposite directions.
        return Mesh.FromTriangles("prism",
        [
            a, c, b,
            a + back, b + back, c + back,
            a, a + back, c + back, a, c + back, c,
            b, c, c + back, b, c + back, b + back,
            a, b, b + back, a, b + back, a + back,
        ]);
    }
}
