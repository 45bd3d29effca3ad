using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.UI;

/// <summary>
/// The one look of every screen: the palette, the type scale (the system font at fixed sizes in canvas
/// units of the 1920×1080 reference), the button styles and the panel shapes.
/// </summary>
public static class UiTheme
{
    // Palette: deep navy panels over the 3D view, warm orange for the main action, gold for coins.
    public static readonly Color Ink = Color.FromHex(0x0D1420);
    public static readonly Color Panel = Color.FromHex(0x141E2D, 0.92f);
    public static readonly Color PanelSolid = Color.FromHex(0x141E2D);
    public static readonly Color PanelRaised = Color.FromHex(0x223146);
    public static readonly Color Card = Color.FromHex(0xF3F6FA);
    public static readonly Color CardLine = Color.FromHex(0xD5DDE8);
    public static readonly Color Backdrop = new(0.02f, 0.04f, 0.08f, 0.62f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Accent = Color.FromHex(0xFF8A1F);
    public static readonly Color Secondary = Color.FromHex(0x2FB8AC);
    public static readonly Color Danger = Color.FromHex(0xE5484D);
    public static readonly Color Success = Color.FromHex(0x43C46E);
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
    public static readonly Color TextLight = Color.FromHex(0xF5F8FC);
    public static readonly Color TextMuted = Color.FromHex(0x9EADC2);
    public static readonly Color TextDark = Color.FromHex(0x17202E);
    public static readonly Color TextDarkMuted = Color.FromHex(0x5A6B82);
    public static readonly Color BarTrack = new(1f, 1f, 1f, 0.14f);
    public static readonly Color Clear = Color.Clear;

    // Type scale.
    public const float DISPLAY = 160f;
    public const float TITLE = 68f;
    public const float HEADING = 46f;
    public const float BODY = 34f;
    public const float LABEL = 28f;
    public const float CAPTION = 23f;

    /// <summary>The smallest text height on screen, in pixels: a small or portrait window scales the canvas down, but not its texts below this.</summary>
    public const float MIN_TEXT_PIXELS = 12f;

    // Shapes.
    public const float PANEL_RADIUS = 28f;
    public const float BUTTON_RADIUS = 22f;
    public const float SHADOW_DROP = 7f;
    public const float MARGIN = 40f;

    /// <summary>Button looks: the face colour and the caption colour; states tint the face.</summary>
    public static readonly ButtonStyle Primary = new(Accent, TextLight);
    public static readonly ButtonStyle Positive = new(Success, TextLight);
    public static readonly ButtonStyle Quiet = new(PanelRaised, TextLight);
    public static readonly ButtonStyle OnCard = new(Color.FromHex(0xDDE4EE), TextDark);
    public static readonly ButtonStyle Coin = new(Gold, TextDark);
    public static readonly ButtonStyle Video = new(Secondary, TextLight);

    /// <summary>The state tints: resting faces sit a little below full brightness so hovering can light them up.</summary>
    public static readonly Color NormalTint = new(0.9f, 0.9f, 0.9f);
    public static readonly Color HoverTint = Color.White;
    public static readonly Color PressedTint = new(0.7f, 0.7f, 0.7f);
    public static readonly Color DisabledTint = new(0.45f, 0.45f, 0.5f);

    /// <summary>Toggle chips: white when not chosen, orange when chosen (the toggle group paints these).</summary>
    public static readonly Color ToggleNormal = Color.White;
    public static readonly Color ToggleSelected = Accent;
}
