using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Content.UI;

namespace Propwash.Game.Content.Scenes;

/// <summary>
/// Small builders of interface pieces for scenes made in code: rectangles placed from the parent's
/// top-left corner (x right, y down, in canvas units of 1920 × 1080), panels, labels and buttons. Every
/// piece gets the name it is given, so that a name path reaches each button.
/// </summary>
public static class SceneWidgets
{
    public static readonly Color PANEL = Color.FromHex(0x1D2433, 0.9f);
    public static readonly Color TEXT = Color.FromHex(0xF1F3F8);
    public static readonly Color MUTED = Color.FromHex(0xB8C2D6);
    public static readonly Color ACCENT = Color.FromHex(0xE76F51);
    public static readonly Color SECONDARY = Color.FromHex(0x2A9D8F);

    /// <summary>A screen-space canvas as a root object of <paramref name="scene"/>.</summary>
    public static Transform AddCanvas(Engine.Scenes.Scene scene, string name, int sortOrder = 0)
    {
        return UiKit.Canvas(scene, name, sortOrder).Transform;
    }

    /// <summary>A rectangle stretched over the whole parent.</summary>
    public static RectTransform AddFull(Transform parent, string name) => (RectTransform)UiKit.Stretch(parent.SceneObject, name).Transform;

    public static RectTransform AddRect(Transform parent, string name, float x, float y, float width, float height) =>
        (RectTransform)UiKit.Place(parent.SceneObject, name, UiKit.TopLeft, new Vector2(x, -y), new Vector2(width, height)).Transform;

    public static Image AddPanel(Transform parent, string name, float x, float y, float width, float height, Color color)
    {
        Image image = AddRect(parent, name, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 20f;
        return image;
    }

    public static Text AddText(Transform parent, string name, string value, float x, float y, float width, float height, float size, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text text = AddRect(parent, name, x, y, width, height).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = TEXT;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button named <paramref name="name"/> with a centred label.</summary>
    public static Button AddButton(Transform parent, string name, string label, float x, float y, float width = 360f, float height = 96f, Color? color = null)
    {
        Image image = AddPanel(parent, name, x, y, width, height, color ?? ACCENT);
        image.CornerRadius = height / 2f;
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        AddText(image.Transform, "Label", label, 0f, 0f, width, height, 36f, bold: true);
        return button;
    }
}
