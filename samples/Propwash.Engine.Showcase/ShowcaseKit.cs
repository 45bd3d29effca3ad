/*
 * Gives the scenes a common palette and factory methods that create an object, attach its
 * component and return the part a caller is likely to adjust. The UI helpers build on each other:
 * panels and texts go through a top-left placement that turns downward offsets into the canvas's
 * upward axis, and buttons and captions are made of panels and texts. Nothing is cached, so each
 * call adds new objects to the scene or parent it is given.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;

namespace Propwash.Engine.Showcase;

/// <summary>Shared pieces of the showcase scenes: colours, shapes, camera, light and UI helpers.</summary>
public static class ShowcaseKit
{
    public static readonly Color CORAL = Color.FromHex(0xE76F51);
    public static readonly Color AMBER = Color.FromHex(0xF4A261);
    public static readonly Color SAND = Color.FromHex(0xE9C46A);
    public static readonly Color TEAL = Color.FromHex(0x2A9D8F);
    public static readonly Color NAVY = Color.FromHex(0x264653);
    public static readonly Color SKY = Color.FromHex(0x5FA8D3);
    public static readonly Color PLUM = Color.FromHex(0x8E7DBE);
    public static readonly Color INK = Color.FromHex(0x1D2433);
    /// <summary>
    /// Slightly see-through, so the scene behind a panel still shows faintly.
    /// </summary>
    public static readonly Color PANEL = Color.FromHex(0x2B3347, 0.92f);
    public static readonly Color TEXT = Color.FromHex(0xF1F3F8);
    public static readonly Color MUTED = Color.FromHex(0xA9B3C9);

    public static SceneObject AddCamera(Scene scene, Vector3 position, Vector3 lookAt, Color background, float fieldOfView = 55f)
    {
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = position;
        // Aiming comes after placing, because the direction to the target depends on where the
        // camera stands.
        cameraObject.Transform.LookAt(lookAt);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = background;
        camera.FieldOfView = fieldOfView;
        cameraObject.AddComponent<Audio.AudioListener>();
        return cameraObject;
    }

    /// <summary>Sun shining along <paramref name="direction"/>, with fog that fades to <paramref name="fog"/> (none: no fog).</summary>
    public static SceneLighting AddLighting(Scene scene, Vector3 direction, Color? fog = null, float fogStart = 30f, float fogEnd = 120f)
    {
        SceneObject sun = scene.CreateObject("Sun");
        // The direction may have any length but not zero, since normalizing a zero vector gives
        // NaN components.
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        SceneLighting lighting = sun.AddComponent<SceneLighting>();
        lighting.LightColor = new Color(1f, 0.96f, 0.9f);
        lighting.AmbientColor = new Color(0.36f, 0.4f, 0.48f);
        // Without a colour the fog settings stay untouched, and the start and end distances passed
        // in are ignored.
        if (fog is Color fogColor)
        {
            lighting.FogEnabled = true;
            lighting.FogColor = fogColor;
            lighting.FogStart = fogStart;
            lighting.FogEnd = fogEnd;
        }

        return lighting;
    }

    /// <summary>
    /// Position and angles are local to the parent. Callers may pass one mesh and material to many
    /// shapes, as the pyramid and pedestals do. Set the static flag only for shapes that will stay
    /// where they are put.
    /// </summary>
    public static MeshRenderer AddShape(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 eulerAngles = default, bool isStatic = false)
    {
        SceneObject shape = parent.SceneObject.CreateChild(name);
        shape.Transform.LocalPosition = position;
        shape.Transform.LocalEulerAngles = eulerAngles;
        MeshRenderer renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = isStatic;
        return renderer;
    }

    public static Canvas AddCanvas(Scene scene)
    {
        // Created with a RectTransform instead of a plain transform, so that rectangles placed
        // under the canvas have a parent area to anchor to.
        SceneObject canvasObject = scene.CreateObject<RectTransform>("Canvas");
        return canvasObject.AddComponent<Canvas>();
    }

    /// <summary>A child rectangle anchored at one point of its parent (fractions), pivoted at <paramref name="pivot"/>.</summary>
    public static RectTransform AddRect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // The cast holds because the child is created with a RectTransform as its transform.
        var rect = (RectTransform)parent.SceneObject.CreateChild<RectTransform>(name).Transform;
        // Both anchors sit on one point, so the rectangle does not stretch with its parent and the
        // size delta is its whole size.
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle from the parent's top-left corner: <paramref name="x"/> right, <paramref name="y"/> down.</summary>
    public static RectTransform AddTopLeft(Transform parent, string name, float x, float y, float width, float height) =>
        AddRect(parent, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

    /// <summary>
    /// Position and size are in the parent's units, with y counted downward. Scenes place a panel's
    /// contents relative to its own top-left corner by passing its transform as the next parent.
    /// </summary>
    public static Image AddPanel(Transform parent, string name, float x, float y, float width, float height, Color color, float radius = 18f)
    {
        Image image = AddTopLeft(parent, name, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Text AddText(Transform parent, string value, float x, float y, float width, float height, float size, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool bold = false)
    {
        Text text = AddTopLeft(parent, "Text", x, y, width, height).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        // The default is resolved here because a static readonly colour cannot be a default
        // parameter value.
        text.Color = color ?? TEXT;
        text.Bold = bold;
        // Text does not take pointer hits, so a label leaves them to whatever lies beneath, such
        // as the button it names.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button AddButton(Transform parent, string label, float x, float y, float width, float height, Color color)
    {
        // A radius of half the height turns the short sides into full half-circles.
        Image background = AddPanel(parent, label + " button", x, y, width, height, color, height * 0.5f);
        Button button = background.SceneObject.AddComponent<Button>();
        // The button tints this graphic for its states, so it has to be the background and not the
        // label.
        button.TargetGraphic = background;
        button.HighlightedColor = new Color(1.12f, 1.12f, 1.12f);
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        button.DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.55f);
        // The label's box covers the whole button so that centring works on both axes. Its font
        // scales with the height: a button 100 high gets size 42.
        AddText(background.Transform, label, 0f, 0f, width, height, height * 0.42f, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>A caption in the top-left corner that says what the scene shows.</summary>
    public static void AddCaption(Scene scene, string title, string subtitle)
    {
        // Uses a canvas of its own, so a scene can add a caption without having one, and calling
        // twice stacks two captions in the same place.
        Canvas canvas = AddCanvas(scene);
        Image panel = AddPanel(canvas.Transform, "Caption", 32f, 32f, 760f, 124f, PANEL);
        AddText(panel.Transform, title, 28f, 14f, 700f, 56f, 44f, bold: true);
        // Starts at 70, which is the title's top of 14 plus its height of 56, so the lines meet
        // without overlapping.
        AddText(panel.Transform, subtitle, 28f, 70f, 700f, 40f, 26f, color: MUTED);
    }

    /// <summary>An RGBA checkerboard texture of <paramref name="cells"/>² squares.</summary>
    public static Texture Checker(string name, int size, int cells, Color a, Color b)
    {
        var texture = new Texture(name, size, size);
        // Whole pixels for each square, at least 1 so that more cells than pixels cannot lead to a
        // division by zero below; zero cells still throws here. When the size does not divide
        // evenly, extra squares appear: size 10 with 4 cells gives squares of 2 pixels, five to a
        // side.
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Neighbouring squares differ in parity: with 8-pixel squares, x = 9, y = 0 gives
                // 1 + 0, odd, so colour b, while x = 9, y = 9 gives 2 and colour a.
                texture.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }

        // Called once after the last pixel is set, so the finished pattern is applied as a whole.
        texture.Apply();
        return texture;
    }
}
