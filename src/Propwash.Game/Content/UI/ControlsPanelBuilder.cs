/*
 * Builds the controls dialog once as a tree of scene objects and wires each interactive part into
 * a ControlsPanelController, which Build returns to the caller. Three pages stretch over the same
 * card, one per tab, and each is filled by its own method. The small row helpers place a caption
 * and its control from a row number, so the pages share one grid. Nothing here sets current
 * values: key names, messages and stepper read-outs start blank, and the controller holds the
 * references needed to fill them.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The controls and camera panel opened from the settings: tabs for the sticks, the keys and the camera, in the settings' look.</summary>
public static class ControlsPanelBuilder
{
    /// <summary>
    /// The number of dots Plot creates and adds to the controller's list; it is public so that
    /// other code can rely on the same count.
    /// </summary>
    public const int PLOT_DOTS = 49;

    /// <summary>
    /// Rows are spaced like wrapped lines of chips, so a chip group that wraps takes up whole rows.
    /// A control after it must skip as many rows as it has lines.
    /// </summary>
    private const float ROW = UiKit.CHIP_LINE;
    private const float FIRST_ROW = -230f;
    private const float PLOT_SIZE = 500f;

    /// <summary>
    /// The order must match the order in which Build creates the pages, since the page list carries
    /// no names to pair them by.
    /// </summary>
    private static readonly string[] Tabs = ["STICKS", "KEYS", "CAMERA"];
    private static readonly string[] Sources = ["KEYBOARD", "GAMEPAD", "DRAG"];
    private static readonly string[] Axes = ["PITCH", "ROLL", "THROTTLE", "YAW"];
    private static readonly string[] OnOff = ["ON", "OFF"];
    private static readonly string[] Units = ["GAME SCALE", "REAL UNITS"];

    public static ControlsPanelController Build(SceneObject canvas)
    {
        Dialog dialog = Dialog.Create(canvas, "ControlsPanel", new Vector2(1600f, 1040f), UiTheme.Card);
        SceneObject card = dialog.Card;
        // The controller sits on the dialog's root, while the visible parts go under its card.
        ControlsPanelController controller = dialog.Root.AddComponent<ControlsPanelController>();
        UiKit.Label(card, "Title", "KEYS & CAMERA", UiTheme.TITLE - 12f, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -30f), new Vector2(1200f, 72f), bold: true);
        controller.tabsToggleGroupController = UiKit.Chips(card, "Tabs", Tabs, UiKit.Top, new Vector2(0f, -116f), 900f);
        BuildSticks(controller, Page(controller, card, "SticksPage"));
        BuildKeys(controller, Page(controller, card, "KeysPage"));
        BuildCamera(controller, Page(controller, card, "CameraPage"));
        // Title, tabs and this button are children of the card, not of a page, so they belong to
        // all three tabs.
        controller.returnButton = UiKit.Button(card, "ReturnButton", "DONE", UiTheme.Primary, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(380f, 100f));
        return controller;
    }

    private static SceneObject Page(ControlsPanelController controller, SceneObject card, string name)
    {
        // Appends to the controller's page list, so the calls must be made in the order of Tabs:
        // sticks 0, keys 1, camera 2.
        SceneObject page = UiKit.Stretch(card, name);
        controller.pages.Add(page.AddComponent<SubPanel>());
        return page;
    }

    private static void BuildSticks(ControlsPanelController controller, SceneObject page)
    {
        // Two chips to a line, so the captions keep their size beside the plot in a narrow window.
        controller.sourceToggleGroupController = ChipsRow(page, "Source", "SOURCE", Sources, 0, 340f, 2);
        // Row 2, because the three sources at two per line fill rows 0 and 1. The four axes then
        // fill rows 2 and 3, which is why the steppers start at row 4.
        controller.axisToggleGroupController = ChipsRow(page, "Axis", "AXIS", Axes, 2, 340f, 2);
        controller.sensitivityStepper = Stepper(page, "Sensitivity", "SENSITIVITY", 4, 340f, StickCurve.MIN_SENSITIVITY, StickCurve.MAX_SENSITIVITY, 0.05f, "{0:0.00}×");
        controller.expoStepper = Stepper(page, "Expo", "EXPO", 5, 340f, 0f, 1f, 0.05f, "{0:0.00}");
        controller.rampStepper = Stepper(page, "KeyRamp", "KEY RAMP", 6, 340f, StickCurves.MIN_RAMP_SECONDS, StickCurves.MAX_RAMP_SECONDS, 0.05f, "{0:0.00} s");
        controller.resetCurvesButton = UiKit.Button(page, "ResetCurvesButton", "RESET CURVES", UiTheme.OnCard, UiKit.BottomLeft, new Vector2(60f, 40f), new Vector2(340f, 100f));
        controller.curvePlotController = Plot(page);
    }

    private static CurvePlotController Plot(SceneObject page)
    {
        // The plot covers x = 1030 to 1530 on the 1600-wide card. The controls beside it start at
        // 340 and are 640 wide, ending at 980, so widening either one uses up the 50 units between
        // them.
        SceneObject frame = UiKit.Panel(page, "CurvePlot", UiKit.TopRight, new Vector2(-70f, FIRST_ROW), new Vector2(PLOT_SIZE, PLOT_SIZE), Engine.Rendering.Color.White, 16f);
        SceneObject area = UiKit.Stretch(frame, "Area", 24f);
        // The area is inset by 24 on each side, so the axis lines are 500 - 48 = 452 long and span
        // it exactly.
        UiKit.Fill(UiKit.Place(area, "AxisX", UiKit.Center, Vector2.Zero, new Vector2(PLOT_SIZE - 48f, 3f)), UiTheme.CardLine);
        UiKit.Fill(UiKit.Place(area, "AxisY", UiKit.Center, Vector2.Zero, new Vector2(3f, PLOT_SIZE - 48f)), UiTheme.CardLine);
        CurvePlotController plot = frame.AddComponent<CurvePlotController>();
        plot.area = UiKit.RectOf(area);
        // The dots are all created at the centre, and only their rectangles are kept for later
        // placing. A corner radius of half the size makes them round.
        for (int i = 0; i < PLOT_DOTS; i++)
        {
            SceneObject dot = UiKit.Place(area, "Dot" + i, UiKit.Center, Vector2.Zero, new Vector2(9f, 9f));
            UiKit.Fill(dot, UiTheme.Secondary, 4.5f);
            plot.dots.Add(UiKit.RectOf(dot));
        }

        SceneObject marker = UiKit.Place(area, "Marker", UiKit.Center, Vector2.Zero, new Vector2(30f, 30f));
        UiKit.Fill(marker, UiTheme.Accent, 15f);
        plot.marker = UiKit.RectOf(marker);
        UiKit.Label(page, "PlotCaption", "PRESS THE AXIS KEYS OR MOVE THE GAMEPAD", UiTheme.CAPTION - 2f, UiTheme.TextDarkMuted, UiKit.TopRight,
            new Vector2(-70f, FIRST_ROW - PLOT_SIZE - 14f), new Vector2(PLOT_SIZE, 80f), bold: true, wrap: true);
        return plot;
    }

    private static void BuildKeys(ControlsPanelController controller, SceneObject page)
    {
        const int PER_COLUMN = 6;
        int count = KeyBindings.Count;
        // The index is used as the BoundAction value, so the actions must be numbered from 0
        // without gaps. Texts and buttons are added once per pass, which keeps the three lists in
        // step: entry i in each is for action i.
        for (int i = 0; i < count; i++)
        {
            // Two columns of six rows: index 7 lands at x = 820, y = -314. The grid holds 12
            // actions; a thirteenth would be drawn over the seventh.
            float x = i < PER_COLUMN ? 60f : 820f;
            float y = FIRST_ROW - ((i % PER_COLUMN) * 84f);
            string name = ((BoundAction)i).ToString();
            controller.actionTexts.Add(UiKit.Label(page, name + "Label", "", UiTheme.CAPTION + 1f, UiTheme.TextDarkMuted, UiKit.TopLeft, new Vector2(x, y), new Vector2(380f, 72f), TextAnchor.MiddleLeft, bold: true));
            Button button = UiKit.Button(page, name + "KeyButton", " ", UiTheme.OnCard, UiKit.TopLeft, new Vector2(x + 400f, y), new Vector2(300f, 72f), textSize: UiTheme.CAPTION + 1f);
            controller.keyButtons.Add(button);
            // The button's own caption object is looked up by name so that the key can be written
            // into it later. This depends on UiKit.Button naming that child "Label"; if it is not
            // found, building the panel throws.
            controller.keyTexts.Add(button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!);
        }

        // Placed just under the sixth key row: -230 - 6 × 84 - 6 = -740.
        controller.keyMessageText = UiKit.Label(page, "KeyMessage", "", UiTheme.LABEL, UiTheme.Danger, UiKit.Top, new Vector2(0f, FIRST_ROW - (PER_COLUMN * 84f) - 6f), new Vector2(1400f, 50f), bold: true);
        controller.resetKeysButton = UiKit.Button(page, "ResetKeysButton", "RESET KEYS", UiTheme.OnCard, UiKit.BottomLeft, new Vector2(60f, 40f), new Vector2(340f, 100f));
    }

    private static void BuildCamera(ControlsPanelController controller, SceneObject page)
    {
        // This page has no plot beside it, so controls start at 480 instead of 340, which gives
        // the longer captions 400 units of width.
        controller.tiltStepper = Stepper(page, "Tilt", "FIRST-PERSON TILT", 0, 480f, ViewSettings.MIN_TILT, ViewSettings.MAX_TILT, 1f, "{0:0}°");
        controller.fieldOfViewStepper = Stepper(page, "FieldOfView", "FIRST-PERSON VIEW", 1, 480f, ViewSettings.MIN_FIELD_OF_VIEW, ViewSettings.MAX_FIELD_OF_VIEW, 5f, "{0:0}°");
        controller.distanceStepper = Stepper(page, "ChaseDistance", "CHASE DISTANCE", 2, 480f, ViewSettings.MIN_CHASE_DISTANCE, ViewSettings.MAX_CHASE_DISTANCE, 0.5f, "{0:0.0} m");
        controller.heightStepper = Stepper(page, "ChaseHeight", "CHASE HEIGHT", 3, 480f, ViewSettings.MIN_CHASE_HEIGHT, ViewSettings.MAX_CHASE_HEIGHT, 0.25f, "{0:0.00} m");
        // Passing the full number of choices per line keeps the group on one line, so the next
        // control can take the very next row.
        controller.horizonToggleGroupController = ChipsRow(page, "LevelHorizon", "LEVEL HORIZON", OnOff, 4, 480f, OnOff.Length);
        controller.unitsToggleGroupController = ChipsRow(page, "ReadOuts", "READ-OUTS", Units, 5, 480f, Units.Length);
    }

    private static ToggleGroupController ChipsRow(SceneObject page, string name, string caption, string[] choices, int row, float controlX, int perLine)
    {
        // The caption and the chips get the same row and controlX, which keeps them level with
        // each other.
        Caption(page, name, caption, row, controlX);
        return UiKit.Chips(page, name + "ToggleGroup", choices, UiKit.TopLeft, new Vector2(controlX, FIRST_ROW - (row * ROW)), 640f, perLine);
    }

    /// <summary>A caption and "−", the value and "+" in the row's 640 units.</summary>
    private static StepperController Stepper(SceneObject page, string name, string caption, int row, float controlX, float min, float max, float step, string format)
    {
        Caption(page, name, caption, row, controlX);
        // As wide as a chip row, so both kinds of control end at the same right edge. The two
        // 110-wide buttons and the 380-wide value leave 20 units free on each side of the number.
        SceneObject root = UiKit.Place(page, name + "Stepper", UiKit.TopLeft, new Vector2(controlX, FIRST_ROW - (row * ROW)), new Vector2(640f, 84f));
        StepperController stepper = root.AddComponent<StepperController>();
        stepper.lessButton = UiKit.Button(root, "LessButton", "−", UiTheme.OnCard, UiKit.Left, Vector2.Zero, new Vector2(110f, 80f), textSize: UiTheme.HEADING);
        stepper.valueText = UiKit.Label(root, "ValueText", "", UiTheme.LABEL + 2f, UiTheme.TextDark, UiKit.Center, Vector2.Zero, new Vector2(380f, 80f), bold: true);
        stepper.moreButton = UiKit.Button(root, "MoreButton", "+", UiTheme.OnCard, UiKit.Right, Vector2.Zero, new Vector2(110f, 80f), textSize: UiTheme.HEADING);
        stepper.min = min;
        stepper.max = max;
        stepper.step = step;
        // A composite format string with the value as {0}, so "{0:0.00} s" shows 0.25 as "0.25 s".
        // Its decimals should be enough to show one step, or a press would seem to do nothing.
        stepper.format = format;
        return stepper;
    }

    /// <summary>
    /// Starts at x = 60 and is controlX - 80 wide, so it always ends 20 units before the control:
    /// for 340 it covers 60 to 320.
    /// </summary>
    private static void Caption(SceneObject page, string name, string caption, int row, float controlX) =>
        UiKit.Label(page, name + "Label", caption, UiTheme.LABEL, UiTheme.TextDarkMuted, UiKit.TopLeft, new Vector2(60f, FIRST_ROW - (row * ROW)),
            new Vector2(controlX - 80f, 84f), TextAnchor.MiddleLeft, bold: true);
}
