using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>
/// The pieces the screen builders compose, all in the theme's look: placed rectangles, panels with a soft
/// shadow, labels that keep inside their box, buttons with a face, caption and icon, icons and bars.
/// Positions are canvas units of the 1920×1080 reference; an anchor is a point of the parent (0,0 lower
/// left, 1,1 upper right) that the element's same point sits on, offset by <c>position</c>.
/// </summary>
public static class UiKit
{
    /// <summary>How far each further line of chips sits below the one above.</summary>
    public const float CHIP_LINE = 92f;

    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A screen canvas as a root object of <paramref name="scene"/>, its texts kept readable in any window (<see cref="UiTheme.MIN_TEXT_PIXELS"/>).</summary>
    public static Canvas Canvas(Engine.Scenes.Scene scene, string name, int sortOrder = 0)
    {
        Canvas canvas = scene.CreateObject<RectTransform>(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MinTextPixels = UiTheme.MIN_TEXT_PIXELS;
        return canvas;
    }

    /// <summary>An empty element of <paramref name="size"/> at <paramref name="anchor"/> + <paramref name="position"/>.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject element = parent.CreateChild<RectTransform>(name);
        var rect = (RectTransform)element.Transform;
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return element;
    }

    /// <summary>An empty element covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Stretch(SceneObject parent, string name, float inset = 0f)
    {
        SceneObject element = parent.CreateChild<RectTransform>(name);
        var rect = (RectTransform)element.Transform;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        rect.AnchoredPosition = Vector2.Zero;
        return element;
    }

    public static Image Fill(SceneObject element, Color color, float radius = 0f, bool raycast = false)
    {
        Image image = element.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded panel with a drop shadow; its content goes under the returned object.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = UiTheme.PANEL_RADIUS)
    {
        SceneObject root = Place(parent, name, anchor, position, size);
        AddShadow(root, radius);
        Fill(Stretch(root, "Background"), color, radius, raycast: true);
        return root;
    }

    /// <summary>A full-screen dimmed backdrop that also keeps pointers from what lies below.</summary>
    public static void Backdrop(SceneObject screen) => Fill(Stretch(screen, "Backdrop"), UiTheme.Backdrop, raycast: true);

    public static Text Label(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool wrap = false)
    {
        SceneObject element = Place(parent, name, anchor, position, box);
        Text text = element.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.Wrap = wrap;
        text.RaycastTarget = false;
        text.ShrinkToFit = true;
        text.MinFontSize = MathF.Max(UiTheme.CAPTION * 0.8f, size * 0.6f);
        text.Ellipsis = true;
        return text;
    }

    public static Image Icon(SceneObject parent, string name, IconKind kind, Color color, Vector2 anchor, Vector2 position, float size)
    {
        Image image = Fill(Place(parent, name, anchor, position, new Vector2(size, size)), color);
        image.Texture = Icons.Get(kind);
        return image;
    }

    /// <summary>
    /// A button: a root that takes the pointer, a shadow, a face the states tint, a caption and an
    /// optional icon left of it (alone and centred when there is no caption).
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, ButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size,
        IconKind? icon = null, float textSize = UiTheme.LABEL, float radius = UiTheme.BUTTON_RADIUS)
    {
        SceneObject root = Place(parent, name, anchor, position, size);
        AddShadow(root, radius);
        Image face = Fill(Stretch(root, "Face"), style.Face, radius, raycast: true);
        Button button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.NormalColor = UiTheme.NormalTint;
        button.HighlightedColor = UiTheme.HoverTint;
        button.PressedColor = UiTheme.PressedTint;
        button.DisabledColor = UiTheme.DisabledTint;
        face.Tint = UiTheme.NormalTint;

        float iconSize = MathF.Min(size.Y * 0.56f, 64f);
        if (caption.Length == 0)
        {
            if (icon is IconKind alone)
            {
                Icon(root, "Icon", alone, style.Caption, Center, Vector2.Zero, iconSize);
            }

            return button;
        }

        // Icon and caption are centred together as one group.
        const float GAP = 18f;
        float room = size.X - 48f - (icon != null ? iconSize + GAP : 0f);
        IFontMetrics metrics = TextMetrics.Of(root)?.Metrics ?? FallbackFontMetrics.INSTANCE;
        float captionWidth = MathF.Min(TextLayout.LineWidth(caption, textSize, bold: true, metrics), room);
        float start = (size.X - captionWidth - (icon != null ? iconSize + GAP : 0f)) * 0.5f;
        if (icon is IconKind kind)
        {
            Icon(root, "Icon", kind, style.Caption, Left, new Vector2(start, 0f), iconSize);
            start += iconSize + GAP;
        }

        if (icon == null)
        {
            Label(root, "Label", caption, textSize, style.Caption, Center, Vector2.Zero, new Vector2(room, size.Y - 12f), bold: true);
        }
        else
        {
            Label(root, "Label", caption, textSize, style.Caption, Left, new Vector2(start, 0f), new Vector2(size.X - start - 24f, size.Y - 12f), TextAnchor.MiddleLeft, bold: true);
        }
        return button;
    }

    /// <summary>A round icon button with a short caption under it (two lines at most).</summary>
    public static Button RoundButton(SceneObject parent, string name, string caption, IconKind icon, ButtonStyle style, Vector2 anchor, Vector2 position, float size)
    {
        Button button = Button(parent, name, "", style, anchor, position, new Vector2(size, size), icon, radius: size * 0.5f);
        // Room for a second line: where the window keeps texts from shrinking further, a long caption wraps instead of running into the next button.
        Label(button.SceneObject, "Caption", caption, UiTheme.CAPTION, UiTheme.TextLight, Bottom, new Vector2(0f, (-size * 0.42f) - 38f),
            new Vector2(size * 1.7f, 72f), TextAnchor.UpperCenter, bold: true, wrap: true);
        return button;
    }

    /// <summary>A toggle chip: the toggle group paints its face white or orange; the caption stays dark on both.</summary>
    public static Button Toggle(SceneObject parent, string name, string caption, Vector2 position, Vector2 size)
    {
        Button button = Button(parent, name, caption, new ButtonStyle(UiTheme.ToggleNormal, UiTheme.TextDark), Left, position, size, textSize: UiTheme.CAPTION + 1f);
        button.NormalColor = UiTheme.ToggleNormal;
        button.HighlightedColor = new Color(0.93f, 0.95f, 0.98f);
        button.PressedColor = UiTheme.ToggleSelected;
        button.TargetGraphic!.Tint = UiTheme.ToggleNormal;
        return button;
    }

    /// <summary>
    /// Toggle chips <paramref name="width"/> wide, of which one is chosen, named after their captions without spaces:
    /// one row, or <paramref name="perLine"/> to a line, each further line <see cref="CHIP_LINE"/> lower.
    /// </summary>
    public static ToggleGroupController Chips(SceneObject parent, string name, string[] choices, Vector2 anchor, Vector2 position, float width, int perLine = int.MaxValue)
    {
        int columns = Math.Min(perLine, choices.Length);
        int lines = (choices.Length + columns - 1) / columns;
        SceneObject group = Place(parent, name, anchor, position, new Vector2(width, 84f + ((lines - 1) * CHIP_LINE)));
        ToggleGroupController controller = group.AddComponent<ToggleGroupController>();
        const float GAP = 14f;
        float chip = (width - ((columns - 1) * GAP)) / columns;
        for (int i = 0; i < choices.Length; i++)
        {
            // Chips hang from the group's middle line, so the lines sit evenly above and below it.
            var place = new Vector2((i % columns) * (chip + GAP), ((lines - 1) * CHIP_LINE * 0.5f) - ((i / columns) * CHIP_LINE));
            controller.buttons.Add(Toggle(group, choices[i].Replace(" ", "", StringComparison.Ordinal) + "Button", choices[i], place, new Vector2(chip, 80f)));
        }

        return controller;
    }

    /// <summary>A horizontal bar of <paramref name="size"/>: a track and the fill image it returns.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        SceneObject root = Place(parent, name, anchor, position, size);
        Fill(Stretch(root, "Track"), UiTheme.BarTrack, size.Y * 0.5f);
        Image fill = Fill(Stretch(root, "Fill"), color, size.Y * 0.5f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        return fill;
    }

    /// <summary>The screen root: covers the canvas.</summary>
    public static SceneObject Screen(SceneObject canvas, string name) => Stretch(canvas, name);

    public static RectTransform RectOf(SceneObject element) => (RectTransform)element.Transform;

    private static void AddShadow(SceneObject root, float radius)
    {
        SceneObject shadow = Stretch(root, "Shadow");
        RectOf(shadow).AnchoredPosition = new Vector2(0f, -UiTheme.SHADOW_DROP);
        Fill(shadow, UiTheme.Shadow, radius);
    }
}
