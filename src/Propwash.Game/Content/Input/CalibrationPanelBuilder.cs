/*
 * Assembles the tilt calibration dialog in a single pass and returns its controller with the angle
 * text and both buttons already assigned. Dialog.CreatePlain supplies two objects: the root, which
 * carries the controller, and the dialog, whose centre is the origin for the offsets of what is
 * added to it. The buttons get a click sound from AddDialogButton but no other action here.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Game.Content.UI;
using Propwash.Game.Input;

namespace Propwash.Game.Content.Input;

/// <summary>
/// Builds the tilt calibration panel for the settings screen: a small dialog with the live accelerometer
/// reading and OK and return buttons (<c>CalibrationPanel/Dialog/OkButton</c>, <c>ReturnButton</c>). Call
/// <see cref="CalibrationPanelController.Init"/> once.
/// </summary>
public static class CalibrationPanelBuilder
{
    public const string NAME = "CalibrationPanel";

    public static CalibrationPanelController Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var size = new Vector2(720f, 460f);
        (SceneObject root, SceneObject dialog) = Dialog.CreatePlain(parent, NAME, size, InputLook.PANEL, 32f);
        CalibrationPanelController controller = root.AddComponent<CalibrationPanelController>();
        InputLook.AddText(dialog, "Title", "TILT CALIBRATION", new Vector2(600f, 56f), new Vector2(0f, 170f), 40f, InputLook.TEXT, bold: true);
        InputLook.AddImage(dialog, "Accent", new Vector2(120f, 6f), new Vector2(0f, 132f), InputLook.ACCENT, 3f);
        InputLook.AddText(dialog, "Hint", "Hold the device the way you fly, then press OK.", new Vector2(640f, 36f), new Vector2(0f, 90f), 26f, InputLook.MUTED, bold: false);
        controller.angleText = InputLook.AddText(dialog, "Angle", "0.00º", new Vector2(400f, 100f), new Vector2(0f, 0f), 84f, InputLook.ACCENT, bold: true);
        controller.okButton = InputLook.AddDialogButton(dialog, "OkButton", "OK", new Vector2(300f, 92f), new Vector2(0f, -150f), InputLook.ACCENT, 38f);
        // Centred at (296, 166), which leaves 26 units to the top and right edges. The title's
        // rectangle reaches x = 300 and this button starts at x = 258; they overlap, but AddText
        // turns raycasts off, so the title takes no press.
        controller.returnButton = InputLook.AddDialogButton(dialog, "ReturnButton", "X", new Vector2(76f), new Vector2((size.X * 0.5f) - 64f, (size.Y * 0.5f) - 64f), InputLook.BUTTON, 34f);
        return controller;
    }
}
