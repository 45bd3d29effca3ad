using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Content.UI;

namespace Propwash.Game.Content.Economy;

/// <summary>
/// The look of the ad overlay and the purchase dialog (dark translucent panels, white text, the orange
/// accent, big type) and the small element makers they are built with. Positions are in canvas units
/// from the parent's centre, y up, so the overlays stay centred in a window of any shape.
/// </summary>
public static class OverlayStyle
{
    /// <summary>Above every canvas of the game.</summary>
    public const int AD_SORT_ORDER = 1000;

    /// <summary>Above the ads too: a purchase dialog is never hidden behind an ad.</summary>
    public const int STORE_SORT_ORDER = 1100;

    public static readonly Color SCRIM = Color.FromHex(0x05070C, 0.72f);
    public static readonly Color PANEL = Color.FromHex(0x161C2A);
    public static readonly Color PANEL_RAISED = Color.FromHex(0x2A3346);
    public static readonly Color TEXT = Color.FromHex(0xFFFFFF);
    public static readonly Color MUTED = Color.FromHex(0xB8C2D6);
    public static readonly Color ACCENT = Color.FromHex(0xE76F51);

    /// <summary>A root object with a canvas at <paramref name="sortOrder"/>, not drawn until its canvas is enabled.</summary>
    public static Canvas AddCanvas(Engine.Scenes.Scene scene, string name, int sortOrder)
    {
        Canvas canvas = UiKit.Canvas(scene, name, sortOrder);
        canvas.Enabled = false;
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> centred at <paramref name="centre"/> (from the parent's centre, y up).</summary>
    public static RectTransform Place(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = (RectTransform)parent.SceneObject.CreateChild<RectTransform>(name).Transform;
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    /// <summary>An image covering the whole parent that takes every press aimed at what lies below.</summary>
    public static Image AddScrim(Transform parent, Color color)
    {
        var rect = (RectTransform)parent.SceneObject.CreateChild<RectTransform>("Blocker").Transform;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image AddPanel(Transform parent, string name, Vector2 centre, Vector2 size, Color color, float cornerRadius)
    {
        Image image = Place(parent, name, centre, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        return image;
    }

    public static Text AddText(Transform parent, string name, string value, Vector2 centre, Vector2 size, float fontSize, Color color, bool bold, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = Place(parent, name, centre, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A pill button named <paramref name="name"/> with a centred label, calling <paramref name="onClick"/>.</summary>
    public static Button AddButton(Transform parent, string name, string label, Vector2 centre, Vector2 size, Color color, Action onClick, out Text labelText)
    {
        Image background = Place(parent, name, centre, size).SceneObject.AddComponent<Image>();
        background.Color = color;
        background.CornerRadius = size.Y / 2f;
        Button button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.HighlightedColor = new Color(1.08f, 1.08f, 1.08f);
        button.PressedColor = new Color(0.78f, 0.78f, 0.78f);
        button.DisabledColor = new Color(1f, 1f, 1f, 0.45f);
        button.OnClick.AddListener(onClick);
        labelText = AddText(background.Transform, "Label", label, Vector2.Zero, size, size.Y * 0.42f, TEXT, bold: true);
        return button;
    }
}
