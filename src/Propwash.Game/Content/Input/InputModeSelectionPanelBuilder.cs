/*
 * Assembles the dialog in which a stick layout is chosen, and returns its controller holding the
 * caption, the pictures and the four buttons. Build makes the fixed parts itself, then calls
 * BuildPicture once per row of the layout table; that calls BuildStickDiagram for the left and the
 * right stick. The table's row order is the link between a picture and its InputMode value, so
 * rows can't be reordered on their own. No paging or selecting action is attached here, only the
 * buttons' click sound.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Content.UI;
using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.Content.Input;

/// <summary>
/// Builds the input-mode selection panel over a full-screen parent: a dimmed backdrop, a dialog with the
/// caption, a picture of each stick layout (what each stick's axes do), paging buttons on its sides, a
/// select button and a close button. Buttons are named <c>InputModeSelectionPanel/Dialog/LeftButton</c>,
/// <c>RightButton</c>, <c>SelectButton</c> and <c>ReturnButton</c>. Call <see cref="InputModeSelectionPanelController.Init"/> once.
/// </summary>
public static class InputModeSelectionPanelBuilder
{
    public const string NAME = "InputModeSelectionPanel";

    /// <summary>
    /// Also the basis for the top edge line and the close button, which follow a change of size;
    /// the other offsets are plain numbers and have to be moved by hand.
    /// </summary>
    private static readonly Vector2 dialogSize = new(1180f, 760f);

    /// <summary>Per mode: what the left stick's vertical and horizontal axes do, then the right stick's.</summary>
    private static readonly (string LeftUp, string LeftSide, string RightUp, string RightSide)[] layouts =
    [
        ("PITCH", "YAW", "THROTTLE", "ROLL"),
        ("THROTTLE", "YAW", "PITCH", "ROLL"),
        ("PITCH", "ROLL", "THROTTLE", "YAW"),
    ];

    public static InputModeSelectionPanelController Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        (SceneObject root, SceneObject dialog) = Dialog.CreatePlain(parent, NAME, dialogSize, InputLook.PANEL, 32f);
        InputModeSelectionPanelController controller = root.AddComponent<InputModeSelectionPanelController>();

        // Lies just inside the top border, from y = 378 to 380, and stops 32 units short of each
        // side.
        InputLook.AddImage(dialog, "TopEdge", new Vector2(dialogSize.X - 64f, 2f), new Vector2(0f, (dialogSize.Y * 0.5f) - 1f), InputLook.PANEL_EDGE, 0f);
        InputLook.AddText(dialog, "Title", "CHOOSE YOUR CONTROLS", new Vector2(900f, 60f), new Vector2(0f, 310f), 44f, InputLook.TEXT, bold: true);
        InputLook.AddImage(dialog, "Accent", new Vector2(120f, 6f), new Vector2(0f, 268f), InputLook.ACCENT, 3f);
        controller.inputModeText = InputLook.AddText(dialog, "ModeCaption", InputModeSelectionPanelController.Caption(InputMode.Mode_01),
            new Vector2(500f, 56f), new Vector2(0f, 222f), 40f, InputLook.ACCENT, bold: true);

        // The row index is cast straight to InputMode and is also the picture's position in
        // modePanels, so a new row must sit at the index equal to its enum value. The pictures
        // share one rectangle and cover one another; none is hidden in this loop.
        for (int mode = 0; mode < layouts.Length; mode++)
        {
            controller.modePanels.Add(BuildPicture(dialog, (InputMode)mode, layouts[mode]));
        }

        // The colours named here are those BuildStickDiagram gives the bars and labels, ACCENT for
        // vertical and TEXT for horizontal; change them together.
        InputLook.AddText(dialog, "Legend", "Orange: push the stick up and down.   White: push it left and right.", new Vector2(1000f, 36f),
            new Vector2(0f, -228f), 24f, InputLook.MUTED, bold: false);
        // At x = -500 and 96 wide, its inner edge is at -452, so it clears the 860-wide pictures,
        // which end at -430. The right button mirrors it.
        controller.leftButton = InputLook.AddDialogButton(dialog, "LeftButton", "<", new Vector2(96f), new Vector2(-500f, -10f), InputLook.BUTTON, 48f);
        controller.rightButton = InputLook.AddDialogButton(dialog, "RightButton", ">", new Vector2(96f), new Vector2(500f, -10f), InputLook.BUTTON, 48f);
        controller.selectButton = InputLook.AddDialogButton(dialog, "SelectButton", "SELECT", new Vector2(380f, 96f), new Vector2(0f, -300f), InputLook.ACCENT, 38f);
        controller.returnButton = InputLook.AddDialogButton(dialog, "ReturnButton", "X", new Vector2(76f), new Vector2((dialogSize.X * 0.5f) - 64f, (dialogSize.Y * 0.5f) - 64f), InputLook.BUTTON, 34f);
        return controller;
    }


    /// <summary>The picture of one layout: the two sticks side by side, each axis labelled with what it flies.</summary>
    private static SceneObject BuildPicture(SceneObject dialog, InputMode mode, (string LeftUp, string LeftSide, string RightUp, string RightSide) layout)
    {
        // Names count from one with two digits: value 0 gives "Mode01Picture".
        SceneObject picture = InputLook.AddCentred(dialog, "Mode" + ((int)mode + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "Picture",
            new Vector2(860f, 420f), new Vector2(0f, -10f));
        // With centres at -220 and 220 and a width of 380, the two diagrams leave a gap of 60
        // between them.
        BuildStickDiagram(picture, "LeftStick", "LEFT STICK", -220f, layout.LeftUp, layout.LeftSide);
        BuildStickDiagram(picture, "RightStick", "RIGHT STICK", 220f, layout.RightUp, layout.RightSide);
        return picture;
    }

    /// <summary>
    /// The caller passes the up-and-down function first, then the sideways one; swapped strings
    /// would still compile and show a wrong layout.
    /// </summary>
    private static void BuildStickDiagram(SceneObject picture, string name, string title, float x, string vertical, string horizontal)
    {
        // A diameter in canvas units, unlike InputLook.RING, which is the fill colour used below.
        const float RING = 230f;
        SceneObject stick = InputLook.AddCentred(picture, name, new Vector2(380f, 420f), new Vector2(x, 0f));
        InputLook.AddText(stick, "Title", title, new Vector2(360f, 36f), new Vector2(0f, 190f), 26f, InputLook.MUTED, bold: true);
        Image ring = InputLook.AddDisc(stick, "Ring", RING, InputLook.RING, InputLook.RING_EDGE, 3f);
        // Both bars are 186 long, ending 22 units inside the ring. The knob is added after them so
        // that it covers their crossing.
        InputLook.AddImage(ring.SceneObject, "Vertical", new Vector2(8f, RING - 44f), Vector2.Zero, InputLook.ACCENT, 4f);
        InputLook.AddImage(ring.SceneObject, "Horizontal", new Vector2(RING - 44f, 8f), Vector2.Zero, InputLook.TEXT.WithAlpha(0.85f), 4f);
        InputLook.AddDisc(ring.SceneObject, "Knob", 64f, InputLook.ACCENT, InputLook.ACCENT_LIGHT, 4f);
        // Placed from the ring's radius: 115 + 28 puts the centre at 143, so the 40-high label
        // starts 8 units above the ring.
        InputLook.AddText(stick, "VerticalLabel", vertical, new Vector2(360f, 40f), new Vector2(0f, (RING * 0.5f) + 28f), 32f, InputLook.ACCENT, bold: true);
        InputLook.AddText(stick, "HorizontalLabel", horizontal, new Vector2(360f, 40f), new Vector2(0f, -(RING * 0.5f) - 30f), 32f, InputLook.TEXT, bold: true);
    }
}
