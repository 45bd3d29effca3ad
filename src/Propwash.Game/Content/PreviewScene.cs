/*
 * Puts the whole preview together in code: camera, sun and fog, a town of boxes, the drone, and a
 * canvas with the title and connection status. Build creates the PreviewController before the
 * drone and the interface, because BuildDrone and BuildInterface both take it and fill its fields
 * with the objects it will animate or update. AddShape is the common path for 3D pieces, while
 * AddPanel and AddText both place their rectangles through AddRect. After Build returns, all
 * movement and text changes come from the controller.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;

namespace Propwash.Game.Content;

/// <summary>
/// The scene the executable opens until the start-up flow exists: a lit drone hovering over a small
/// town, the game's name, and the state of the connection to the backend.
/// </summary>
public static class PreviewScene
{
    public const string NAME = "Preview";

    private static readonly Color SKY = Color.FromHex(0x9CC9E8);
    private static readonly Color GRASS = Color.FromHex(0x6E9E52);
    private static readonly Color PANEL = Color.FromHex(0x1D2433, 0.86f);
    private static readonly Color TEXT = Color.FromHex(0xF1F3F8);
    private static readonly Color TITLE = Color.FromHex(0x1D2433);
    private static readonly Color MUTED = Color.FromHex(0xB8C2D6);
    private static readonly Color ACCENT = Color.FromHex(0xE76F51);

    public static void Build(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Camera");
        // The camera stands behind and above the drone, which is at z = 1. It looks down by 1.8
        // over a distance of 9.5, roughly 11 degrees.
        cameraObject.Transform.Position = new Vector3(0f, 3.4f, -5.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.6f, 4f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = SKY;
        camera.FieldOfView = 50f;

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.UnitY);
        SceneLighting lighting = sun.AddComponent<SceneLighting>();
        lighting.AmbientColor = new Color(0.42f, 0.46f, 0.52f);
        lighting.FogEnabled = true;
        // Fog takes the background's colour so that distant houses and ground fade into the sky.
        // The last row, at z = 54, is about 60 units from the camera, between the start and end
        // distances.
        lighting.FogColor = SKY;
        lighting.FogStart = 30f;
        lighting.FogEnd = 110f;

        BuildTown(scene);
        PreviewController controller = scene.CreateObject("Preview").AddComponent<PreviewController>();
        BuildDrone(scene, controller);
        BuildInterface(scene, controller);
    }

    private static void BuildTown(Scene scene)
    {
        Transform town = scene.CreateObject("Town").Transform;
        AddShape(town, "Ground", MeshShapes.CreatePlane(160f, 160f, 32), new Material("Grass", GRASS), Vector3.Zero, Vector3.One, isStatic: true);
        Color[] walls = { Color.FromHex(0xE9C46A), Color.FromHex(0xF4A261), Color.FromHex(0xE5E5E5), Color.FromHex(0x8E7DBE) };
        var materials = new Material[walls.Length];
        for (int i = 0; i < walls.Length; i++)
        {
            materials[i] = new Material("Wall " + i, walls[i]);
        }

        // All houses share this one mesh and the four wall materials; each differs only in scale,
        // position and choice of material.
        Mesh box = MeshShapes.CreateBox();
        // The fixed seed gives the same town on each run. Every house draws its height first and
        // its material second, so adding or reordering draws changes the houses that follow.
        var random = new Random(7);
        for (int row = 0; row < 6; row++)
        {
            for (int column = -5; column <= 5; column++)
            {
                // Skips columns -1, 0 and 1, which leaves 8 houses in each of the 6 rows, 48 in
                // all.
                if (Math.Abs(column) < 2)
                {
                    continue; // the street the drone hovers over
                }

                float height = 2f + (float)random.NextDouble() * 6f;
                // Heights run from 2 up to, but not including, 8. Placing the centre at half the
                // height stands the house on the ground: one 5 units tall is centred at 2.5.
                var position = new Vector3(column * 6f, height / 2f, 14f + (row * 8f));
                AddShape(town, "House", box, materials[random.Next(materials.Length)], position, new Vector3(3f, height, 3f), isStatic: true);
            }
        }
    }

    private static void BuildDrone(Scene scene, PreviewController controller)
    {
        Transform drone = scene.CreateObject("Drone").Transform;
        // The height equals the controller's HOVER_HEIGHT, so the drone does not jump when Update
        // takes over its Y.
        drone.Position = new Vector3(0f, 2f, 1f);
        drone.EulerAngles = new Vector3(8f, 25f, 0f);
        var body = new Material("Body", ACCENT);
        var dark = new Material("Frame", Color.FromHex(0x264653));
        var blade = new Material("Rotor", Color.FromHex(0xDDE3EA));
        AddShape(drone, "Body", MeshShapes.CreateBox(new Vector3(0.7f, 0.22f, 0.7f)), body, Vector3.Zero, Vector3.One);
        Mesh arm = MeshShapes.CreateBox(new Vector3(1.9f, 0.08f, 0.12f));
        for (int i = 0; i < 2; i++)
        {
            MeshRenderer renderer = AddShape(drone, "Arm", arm, dark, Vector3.Zero, Vector3.One);
            // The two arms turn to 45 and 135 degrees and cross in an X. Each spans the body, so
            // together they carry all four rotors.
            renderer.Transform.LocalEulerAngles = new Vector3(0f, 45f + (i * 90f), 0f);
        }

        Mesh rotor = MeshShapes.CreateBox(new Vector3(0.9f, 0.02f, 0.1f));
        Mesh hub = MeshShapes.CreateCylinder(0.08f, 0.14f, 12);
        for (int i = 0; i < 4; i++)
        {
            float angle = (45f + (i * 90f)) * MathF.PI / 180f;
            // Hubs sit 0.67 from the centre at 45, 135, 225 and 315 degrees, above the arms; the
            // first is at about (0.47, 0.1, 0.47). Neighbours are then about 0.95 apart, a little
            // more than the 0.9 blade length, so their sweeps do not overlap.
            var tip = new Vector3(MathF.Sin(angle) * 0.67f, 0.1f, MathF.Cos(angle) * 0.67f);
            AddShape(drone, "Hub", hub, dark, tip, Vector3.One);
            // Rotors are added in order around the drone. The controller picks the direction by
            // even or odd index, so neighbours turn opposite ways and diagonal pairs turn alike.
            controller.rotors.Add(AddShape(drone, "Rotor", rotor, blade, tip + new Vector3(0f, 0.08f, 0f), Vector3.One).Transform);
        }

        controller.drone = drone;
    }

    private static void BuildInterface(Scene scene, PreviewController controller)
    {
        Transform canvas = scene.CreateObject<RectTransform>("Canvas").AddComponent<Canvas>().Transform;
        AddText(canvas, "Propwash", 64f, 48f, 900f, 130f, 112f, TITLE, bold: true);
        AddText(canvas, "Fly drones, collect coins, unlock the next one.", 70f, 170f, 1200f, 50f, 38f, TITLE, bold: false);

        // The panel spans x 64 to 1224. Texts placed inside it are measured from its own top-left
        // corner, not from the canvas.
        Image panel = AddPanel(canvas, "Status", 64f, 820f, 1160f, 196f, PANEL);
        AddText(panel.Transform, "Game backend", 32f, 18f, 800f, 44f, 30f, MUTED, bold: false);
        controller.statusText = AddText(panel.Transform, "", 32f, 64f, 1100f, 56f, 36f, TEXT, bold: true);
        controller.detailText = AddText(panel.Transform, "", 32f, 124f, 1100f, 56f, 24f, MUTED, bold: false);

        // Starts 32 units to the right of the status panel, whose right edge is at 1224.
        Image retry = AddPanel(canvas, "Try again", 1256f, 904f, 300f, 84f, ACCENT);
        // Half of the 84-unit height, which replaces AddPanel's radius of 20 and makes the ends
        // fully round.
        retry.CornerRadius = 42f;
        Button button = retry.SceneObject.AddComponent<Button>();
        button.TargetGraphic = retry;
        button.PressedColor = new Color(0.75f, 0.75f, 0.75f);
        AddText(retry.Transform, "Try again", 0f, 0f, 300f, 84f, 36f, TEXT, bold: true).Alignment = TextAnchor.MiddleCenter;
        controller.retryButton = button;
        // Hidden at first; the controller's SetStatus shows it when an attempt fails.
        retry.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Position and scale are relative to the parent, so pieces of the drone follow it when it
    /// bobs. The renderer is returned so that callers can rotate the piece or keep its transform.
    /// </summary>
    private static MeshRenderer AddShape(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, bool isStatic = false)
    {
        SceneObject shape = parent.SceneObject.CreateChild(name);
        shape.Transform.LocalPosition = position;
        shape.Transform.LocalScale = scale;
        MeshRenderer renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = isStatic;
        return renderer;
    }

    /// <summary>A rectangle placed from the parent's top-left corner, x right and y down, in canvas units.</summary>
    private static RectTransform AddRect(Transform parent, string name, float x, float y, float width, float height)
    {
        var rect = (RectTransform)parent.SceneObject.CreateChild<RectTransform>(name).Transform;
        // Both anchors are the same point, the parent's top-left corner, so SizeDelta is the
        // actual size and does not depend on the parent's.
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(width, height);
        // Canvas y points up, so the downward distance is negated: y = 48 becomes -48.
        rect.AnchoredPosition = new Vector2(x, -y);
        return rect;
    }

    private static Image AddPanel(Transform parent, string name, float x, float y, float width, float height, Color color)
    {
        Image image = AddRect(parent, name, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 20f;
        return image;
    }

    private static Text AddText(Transform parent, string value, float x, float y, float width, float height, float size, Color color, bool bold)
    {
        Text text = AddRect(parent, "Text", x, y, width, height).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = color;
        text.Bold = bold;
        // Labels ignore the pointer, so a press on the "Try again" caption reaches the button
        // beneath it.
        text.RaycastTarget = false;
        return text;
    }
}
