using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Audio;
using Propwash.Game.Content.Sounds;
using Propwash.Game.Content.UI;

namespace Propwash.Game.Content.Input;

/// <summary>The look of the input panels (dark translucent panels, white text, an orange accent) and the few shapes they are made of, placed with <see cref="UiKit"/>.</summary>
internal static class InputLook
{
    public static readonly Color PANEL = Color.FromHex(0x141A26, 0.82f);
    public static readonly Color PANEL_EDGE = Color.FromHex(0xFFFFFF, 0.14f);
    public static readonly Color RING = Color.FromHex(0x0E131C, 0.42f);
    public static readonly Color RING_EDGE = Color.FromHex(0xFFFFFF, 0.32f);
    public static readonly Color GUIDE = Color.FromHex(0xFFFFFF, 0.22f);
    public static readonly Color ACCENT = Color.FromHex(0xE76F51);
    public static readonly Color ACCENT_LIGHT = Color.FromHex(0xF4A48E);
    public static readonly Color TEXT = Color.FromHex(0xF5F7FA);
    public static readonly Color MUTED = Color.FromHex(0xB7C0CF);
    public static readonly Color BUTTON = Color.FromHex(0x2A3344, 0.92f);

    /// <summary>A rectangle centred on a point of its parent's rectangle measured from the parent's centre.</summary>
    public static SceneObject AddCentred(SceneObject parent, string name, Vector2 size, Vector2 offset) =>
        UiKit.Place(parent, name, UiKit.Center, offset, size);

    public static Image AddImage(SceneObject parent, string name, Vector2 size, Vector2 offset, Color color, float cornerRadius, bool raycast = false) =>
        UiKit.Fill(AddCentred(parent, name, size, offset), color, cornerRadius, raycast);

    /// <summary>A disc with a thin lighter rim: a larger disc of <paramref name="edge"/> under one of <paramref name="fill"/>.</summary>
    public static Image AddDisc(SceneObject parent, string name, float diameter, Color fill, Color edge, float rim, bool raycast = false)
    {
        Image outer = AddImage(parent, name, new Vector2(diameter), Vector2.Zero, edge, diameter * 0.5f, raycast);
        float inner = diameter - (2f * rim);
        AddImage(outer.SceneObject, "Fill", new Vector2(inner), Vector2.Zero, fill, inner * 0.5f);
        return outer;
    }

    public static Text AddText(SceneObject parent, string name, string value, Vector2 size, Vector2 offset, float fontSize, Color color, bool bold)
    {
        Text text = AddCentred(parent, name, size, offset).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A dialog button that clicks audibly on the UI layer.</summary>
    public static Button AddDialogButton(SceneObject parent, string name, string caption, Vector2 size, Vector2 offset, Color color, float fontSize)
    {
        Button button = AddButton(parent, name, caption, size, offset, color, fontSize);
        button.SceneObject.AddComponent<AudioOnClickButtonBehaviour>().audioClip = SoundLibrary.GetClip(SoundLibrary.UI_CLICK);
        return button;
    }

    /// <summary>A rounded button with a centred caption; its tint darkens while pressed.</summary>
    public static Button AddButton(SceneObject parent, string name, string caption, Vector2 size, Vector2 offset, Color color, float fontSize)
    {
        Image image = AddImage(parent, name, size, offset, color, MathF.Min(size.X, size.Y) * 0.3f, raycast: true);
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = new Color(0.72f, 0.72f, 0.72f);
        AddText(image.SceneObject, "Label", caption, size, Vector2.Zero, fontSize, TEXT, bold: true);
        return button;
    }
}
