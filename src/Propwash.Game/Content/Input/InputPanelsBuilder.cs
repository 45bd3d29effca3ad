using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Content.UI;
using Propwash.Game.Input;

namespace Propwash.Game.Content.Input;

/// <summary>
/// Builds the input panels of the level HUD under a full-screen parent: the joystick panel (two sticks in
/// the bottom corners: pointers drag them, and they show what the keyboard and gamepad fly), and the button and tilt panels the game
/// keeps hidden. Call <see cref="InputPanelsController.Init"/> when the HUD initialises.
/// </summary>
public static class InputPanelsBuilder
{
    /// <summary>Diameter of a stick's area in canvas units.</summary>
    public const float AREA_SIZE = 320f;

    /// <summary>Diameter of a stick's knob.</summary>
    public const float KNOB_SIZE = 128f;

    /// <summary>Distance of a stick's centre from the screen's side and bottom edges.</summary>
    public const float CORNER_OFFSET = 250f;

    public static InputPanelsController Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject root = UiKit.Stretch(parent, "InputPanels");
        InputPanelsController controller = root.AddComponent<InputPanelsController>();
        controller.joystickInputPanelController = BuildJoystickPanel(root);
        controller.buttonInputPanelController = BuildButtonPanel(root);
        controller.tiltInputPanelController = BuildTiltPanel(root);
        return controller;
    }

    private static JoystickInputPanelController BuildJoystickPanel(SceneObject root)
    {
        SceneObject panel = UiKit.Stretch(root, "JoystickInputPanel");
        JoystickInputPanelController controller = panel.AddComponent<JoystickInputPanelController>();
        controller.leftJoystickController = BuildStick(panel, "LeftJoystick", left: true, "W A S D", out controller.leftKeysText);
        controller.rightJoystickController = BuildStick(panel, "RightJoystick", left: false, "ARROW KEYS", out controller.rightKeysText);
        return controller;
    }

    private static ButtonInputPanelController BuildButtonPanel(SceneObject root)
    {
        SceneObject panel = UiKit.Stretch(root, "ButtonInputPanel");
        ButtonInputPanelController controller = panel.AddComponent<ButtonInputPanelController>();
        controller.rightJoystickController = BuildStick(panel, "RightJoystick", left: false, "", out _);
        SceneObject pad = UiKit.Place(panel, "Buttons", Vector2.Zero, new Vector2(CORNER_OFFSET - 180f, CORNER_OFFSET - 180f), new Vector2(AREA_SIZE + 40f));
        controller.upButtonController = BuildPadButton(pad, "UpButton", "UP", new Vector2(0f, 110f));
        controller.downButtonController = BuildPadButton(pad, "DownButton", "DOWN", new Vector2(0f, -110f));
        controller.leftButtonController = BuildPadButton(pad, "LeftButton", "LEFT", new Vector2(-110f, 0f));
        controller.rightButtonController = BuildPadButton(pad, "RightButton", "RIGHT", new Vector2(110f, 0f));
        return controller;
    }

    private static TiltInputPanelController BuildTiltPanel(SceneObject root)
    {
        SceneObject panel = UiKit.Stretch(root, "TiltInputPanel");
        TiltInputPanelController controller = panel.AddComponent<TiltInputPanelController>();
        controller.rightJoystickController = BuildStick(panel, "RightJoystick", left: false, "", out _);
        Image hint = InputLook.AddImage(panel, "TiltHint", new Vector2(360f, 72f), Vector2.Zero, InputLook.PANEL, 36f);
        var rect = hint.RectTransform;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(70f, 70f);
        InputLook.AddText(hint.SceneObject, "Label", "TILT TO STEER", rect.SizeDelta, Vector2.Zero, 28f, InputLook.TEXT, bold: true);
        return controller;
    }

    /// <summary>
    /// A stick: a translucent ring with faint cross guides and an orange knob. The area takes the
    /// pointer (a press on the knob reaches it too).
    /// </summary>
    private static JoystickController BuildStick(SceneObject panel, string name, bool left, string hint, out Text? hintText)
    {
        hintText = null;
        Vector2 anchor = left ? Vector2.Zero : new Vector2(1f, 0f);
        var place = new Vector2(left ? CORNER_OFFSET : -CORNER_OFFSET, CORNER_OFFSET);
        SceneObject holder = UiKit.Place(panel, name, anchor, place, new Vector2(AREA_SIZE));
        UiKit.RectOf(holder).Pivot = new Vector2(0.5f);

        // Built inactive so that the stick wakes with its knob set and takes the knob's place as its rest position.
        holder.SetActive(false);

        Image area = InputLook.AddDisc(holder, "Area", AREA_SIZE, InputLook.RING, InputLook.RING_EDGE, 3f, raycast: true);
        InputLook.AddDisc(area.SceneObject, "InnerRing", AREA_SIZE * 0.56f, InputLook.RING, InputLook.GUIDE, 2f);
        InputLook.AddImage(area.SceneObject, "GuideX", new Vector2(AREA_SIZE - 40f, 2f), Vector2.Zero, InputLook.GUIDE, 0f);
        InputLook.AddImage(area.SceneObject, "GuideY", new Vector2(2f, AREA_SIZE - 40f), Vector2.Zero, InputLook.GUIDE, 0f);

        Image knob = InputLook.AddDisc(area.SceneObject, "Knob", KNOB_SIZE, InputLook.ACCENT, InputLook.ACCENT_LIGHT, 5f);
        InputLook.AddImage(knob.SceneObject, "Shine", new Vector2(KNOB_SIZE * 0.34f), new Vector2(-KNOB_SIZE * 0.16f, KNOB_SIZE * 0.16f),
            InputLook.TEXT.WithAlpha(0.28f), KNOB_SIZE * 0.17f);
        InputLook.AddDisc(knob.SceneObject, "Grip", KNOB_SIZE * 0.42f, InputLook.ACCENT, InputLook.TEXT.WithAlpha(0.35f), 3f);

        if (hint.Length > 0)
        {
            // A dark pill keeps the hint readable over a bright sky or a sunlit wall.
            Image pill = InputLook.AddImage(holder, "Hint", new Vector2(200f, 40f), new Vector2(0f, (AREA_SIZE * 0.5f) + 32f), InputLook.RING, 20f);
            hintText = InputLook.AddText(pill.SceneObject, "Label", hint, pill.RectTransform.SizeDelta, Vector2.Zero, 22f, InputLook.TEXT.WithAlpha(0.8f), bold: true);
        }

        JoystickController stick = area.SceneObject.AddComponent<JoystickController>();
        stick.dragArea = area.RectTransform;
        stick.dragObject = knob.RectTransform;
        holder.SetActive(true);
        return stick;
    }

    private static ButtonController BuildPadButton(SceneObject pad, string name, string caption, Vector2 offset)
    {
        Button look = InputLook.AddButton(pad, name, caption, new Vector2(120f, 96f), offset, InputLook.BUTTON, 24f);
        ButtonController button = look.SceneObject.AddComponent<ButtonController>();
        button.buttonMode = ButtonController.ButtonMode.Button;
        return button;
    }
}
