/*
 * Fills a scene with a fixed, repeatable load for measuring rendering. Build lays out a ground and
 * a grid of static props, then adds flyers that a Spinner moves each frame, and last calls
 * BuildHud for the interface, whose battery bar is animated by Drain. Props and flyers draw on a
 * small set of shared meshes and materials, and positions, turns and speeds come from the loop
 * index rather than random numbers, so each run builds the same scene.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using static Propwash.Engine.Showcase.ShowcaseKit;

namespace Propwash.Engine.Showcase;

/// <summary>
/// "thousand": a stage-sized load for the render benchmark: 1,000 static renderers in a field, 50
/// moving ones above it and a HUD-sized UI. Nothing in it allocates per frame.
/// </summary>
public static class ThousandScene
{
    public const int STATIC_COUNT = 1000;
    public const int MOVING_COUNT = 50;

    public static void Build(Scene scene)
    {
        Color haze = Color.FromHex(0xC4D6E6);
        AddCamera(scene, new Vector3(0f, 14f, -34f), new Vector3(0f, 0f, 4f), haze, 60f);
        AddLighting(scene, new Vector3(-0.5f, -0.75f, 0.45f), haze, 25f, 110f);
        Transform root = scene.CreateObject("Field").Transform;

        // A stage's mix: mostly boxes (buildings, crates, shelves), some posts, roofs and balls.
        Mesh box = MeshShapes.CreateBox(new Vector3(1.2f, 1.2f, 1.2f));
        Mesh tall = MeshShapes.CreateBox(new Vector3(0.9f, 1.6f, 0.9f));
        Mesh post = MeshShapes.CreateCylinder(0.55f, 1.6f, 10);
        Mesh roof = MeshShapes.CreateCone(0.7f, 1.6f, 10);
        Mesh ball = MeshShapes.CreateSphere(0.7f, 10, 6);
        // Repeats set the mix: of ten slots, box and tall have three each, post two, roof and ball
        // one each.
        Mesh[] shapes = [box, tall, post, box, roof, tall, box, ball, post, tall];
        Material[] materials =
        [
            new("coral", CORAL), new("amber", AMBER), new("sand", SAND),
            new("teal", TEAL), new("sky", SKY), new("plum", PLUM),
        ];

        AddShape(root, "Ground", MeshShapes.CreatePlane(160f, 160f, 4), new Material("ground", Color.FromHex(0x9BB57A)), Vector3.Zero, isStatic: true);
        const int columns = 40;
        // One fewer than the count, because the ground above is static too: 999 props and the
        // ground make 1,000.
        for (int i = 0; i < STATIC_COUNT - 1; i++)
        {
            int column = i % columns;
            int row = i / columns;
            // Columns run from x = -44 to 41.8, and 999 props fill rows 0 to 24, so the last row
            // lies at z = 52.8.
            var position = new Vector3((column - (columns / 2f)) * 2.2f, 0.8f, row * 2.2f);
            // Adding the row to both indices shifts the pattern from row to row, so neighbours
            // along z differ in shape and material. The turn stays within 0 to 89 degrees.
            AddShape(root, "Prop", shapes[(column + row) % shapes.Length], materials[(column * 7 + row * 3) % materials.Length], position, new Vector3(0f, (i * 37) % 90, 0f), isStatic: true);
        }

        Mesh flyer = MeshShapes.CreateSphere(0.45f, 10, 6);
        for (int i = 0; i < MOVING_COUNT; i++)
        {
            // Five layers of ten, each one unit higher and nine further back; the integer division
            // is intended. For i = 23 the centre is (-10.5, 6, 22).
            var centre = new Vector3(((i % 10) - 4.5f) * 7f, 4f + (i / 10), ((i / 10) * 9f) + 4f);
            MeshRenderer moving = AddShape(root, "Flyer", flyer, materials[i % materials.Length], centre);
            // Added after the flyer has its position, since Spinner takes that position in Awake
            // as the centre of its circle.
            Spinner spinner = moving.SceneObject.AddComponent<Spinner>();
            spinner.OrbitRadius = 2.5f;
            spinner.OrbitSpeed = 0.8f + (i % 5 * 0.1f);
            spinner.BobHeight = 0.5f;
            // In radians, so flyers that share a speed are still at different points of their
            // circles.
            spinner.Phase = i;
        }

        BuildHud(scene);
    }

    private static void BuildHud(Scene scene)
    {
        Transform root = AddCanvas(scene).Transform;
        Image bar = AddPanel(root, "Top bar", 32f, 28f, 1856f, 110f, PANEL, 26f);
        AddText(bar.Transform, "Town", 32f, 0f, 300f, 110f, 48f, bold: true);
        AddText(bar.Transform, "Coins 1250", 360f, 0f, 320f, 110f, 40f, color: SAND);
        AddText(bar.Transform, "Battery", 720f, 0f, 200f, 110f, 34f, color: MUTED);
        AddPanel(bar.Transform, "Battery back", 880f, 36f, 420f, 38f, new Color(1f, 1f, 1f, 0.12f), 19f);
        // Covers exactly the same rectangle as the back panel, which shows wherever the fill has
        // run down.
        Image battery = AddPanel(bar.Transform, "Battery", 880f, 36f, 420f, 38f, TEAL, 19f);
        battery.FillMethod = FillMethod.Horizontal;
        battery.SceneObject.AddComponent<Drain>();
        for (int i = 0; i < 3; i++)
        {
            AddPanel(bar.Transform, "Life", 1360f + (i * 62f), 31f, 48f, 48f, CORAL, 24f);
        }

        AddButton(bar.Transform, "II", 1740f, 15f, 80f, 80f, SKY);
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? 90f : 1570f;
            Image area = AddPanel(root, "Stick area", x, 760f, 260f, 260f, new Color(1f, 1f, 1f, 0.14f), 130f);
            AddPanel(area.Transform, "Knob", 80f, 80f, 100f, 100f, new Color(1f, 1f, 1f, 0.7f), 50f);
        }
    }

    /// <summary>Runs the battery bar down and refills it, without allocating.</summary>
    private sealed class Drain : Behaviour
    {
        /// <summary>
        /// The remainder climbs from 0 to 1 every ten seconds, so the bar falls from full to empty
        /// and jumps back: at 7 seconds it is 0.3 full.
        /// </summary>
        protected override void Update() =>
            GetComponent<Image>()!.FillAmount = 1f - (Runtime.Time.Time * 0.1f % 1f);
    }
}
