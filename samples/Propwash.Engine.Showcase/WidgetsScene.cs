/*
 * Builds an interface page of three panels beside a small 3D set that is drawn into a texture.
 * Build creates the set and its camera first, then a second camera and the canvas, and hands one
 * panel each to BuildButtons, BuildFills and BuildImages, the last also getting the texture. Small
 * private behaviours then bring the page to life: DemoPress and DemoHover feed scripted pointer
 * events to the input module, while FillSweep and Orbit set their values from the running time.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using static Propwash.Engine.Showcase.ShowcaseKit;

namespace Propwash.Engine.Showcase;

/// <summary>"widgets": buttons in every state, a toggle row, a stick, bar and radial fills, raw images and a live render texture.</summary>
public static class WidgetsScene
{
    public static void Build(Scene scene)
    {
        // A small 3D set rendered into a texture that a raw image shows.
        Texture thumbnail = Texture.CreateRenderTarget("thumbnail", 512, 384);
        SceneObject thumbCamera = AddCamera(scene, new Vector3(0f, 1.6f, -3.6f), new Vector3(0f, 0.5f, 0f), Color.FromHex(0x3A4A6B), 45f);
        // With a target texture set, this camera draws into the thumbnail, which BuildImages later
        // shows in a RawImage.
        thumbCamera.GetComponent<Camera>()!.TargetTexture = thumbnail;
        AddLighting(scene, new Vector3(-0.5f, -0.7f, 0.5f));
        Transform set = scene.CreateObject("Thumbnail set").Transform;
        set.Position = new Vector3(0f, 0f, 0f);
        AddShape(set, "Floor", MeshShapes.CreateCylinder(1.6f, 0.1f, 40), new Material("disc", Color.FromHex(0x5C6B8A)), new Vector3(0f, -0.05f, 0f));
        Transform model = AddShape(set, "Body", MeshShapes.CreateBox(new Vector3(0.9f, 0.25f, 0.9f)), new Material("body", CORAL), new Vector3(0f, 0.6f, 0f)).Transform;
        // Only the turning speed is set, so the orbit radius and bob height stay 0 and Spinner
        // keeps writing back the position the body had in Awake. The rotors are children of the
        // body and turn with it.
        model.SceneObject.AddComponent<Spinner>().DegreesPerSecond = 45f;
        for (int i = 0; i < 4; i++)
        {
            // Starts at 45 degrees and steps by 90, which puts the rotors at about 0.44 on x and
            // z, near the corners of a body that reaches 0.45.
            float angle = MathF.PI * 0.25f + (i * MathF.PI * 0.5f);
            var arm = new Vector3(MathF.Cos(angle) * 0.62f, 0.05f, MathF.Sin(angle) * 0.62f);
            AddShape(model, "Rotor", MeshShapes.CreateTorus(0.26f, 0.05f, 24, 8), new Material("rotor", SAND), arm);
        }

        // Looks level from 50 units up, so the thumbnail set near the origin lies far below its
        // view and appears only through the texture.
        SceneObject screenCamera = AddCamera(scene, new Vector3(0f, 50f, -10f), new Vector3(0f, 50f, 0f), INK);
        screenCamera.GetComponent<Camera>()!.Depth = 1;

        Canvas canvas = AddCanvas(scene);
        Transform root = canvas.Transform;
        AddText(root, "Widgets", 64f, 40f, 800f, 80f, 60f, bold: true);
        AddText(root, "Every UI piece the game uses, drawn by the window host", 64f, 116f, 1200f, 40f, 28f, color: MUTED);

        BuildButtons(scene, AddPanel(root, "Buttons", 64f, 190f, 560f, 820f, PANEL).Transform);
        BuildFills(AddPanel(root, "Fills", 680f, 190f, 560f, 820f, PANEL).Transform);
        BuildImages(AddPanel(root, "Images", 1296f, 190f, 560f, 820f, PANEL).Transform, thumbnail);
    }

    private static void BuildButtons(Scene scene, Transform panel)
    {
        AddText(panel, "Buttons", 36f, 24f, 480f, 48f, 36f, bold: true);
        Button play = AddButton(panel, "Play", 36f, 96f, 488f, 88f, TEAL);
        Button shop = AddButton(panel, "Shop", 36f, 204f, 488f, 88f, SKY);
        Button locked = AddButton(panel, "Locked", 36f, 312f, 488f, 88f, CORAL);
        locked.Interactable = false;
        Text clicks = AddText(panel, "Clicks: 0", 36f, 412f, 488f, 40f, 28f, TextAnchor.MiddleCenter, MUTED);
        // The listener captures this variable, so the count lives on after the method returns. It
        // is raised before formatting, so the first click shows 1.
        int count = 0;
        play.OnClick.AddListener(() => clicks.Value = $"Clicks: {++count}");

        AddText(panel, "Toggle group", 36f, 470f, 480f, 40f, 30f, bold: true);
        for (int i = 0; i < 3; i++)
        {
            // Each button is 156 wide on a step of 166, which leaves gaps of 10.
            Button option = AddButton(panel, i switch { 0 => "Easy", 1 => "Normal", _ => "Hard" }, 36f + (i * 166f), 520f, 156f, 64f, PLUM);
            if (i == 1)
            {
                // The chosen one stays drawn in its pressed colour, as the game's toggle groups do.
                option.TargetGraphic!.Color = PLUM * option.PressedColor;
            }
        }

        AddText(panel, "Stick", 36f, 604f, 480f, 40f, 30f, bold: true);
        Image area = AddPanel(panel, "Stick area", 190f, 640f, 160f, 160f, new Color(1f, 1f, 1f, 0.12f), 80f);
        Image knob = AddPanel(area.Transform, "Knob", 45f, 45f, 70f, 70f, new Color(1f, 1f, 1f, 0.85f), 35f);
        // Keeps the knob out of pointer hits, so they reach the area beneath it.
        knob.RaycastTarget = false;
        knob.SceneObject.AddComponent<Orbit>();

        // Scripted pointers, so a still picture shows the pressed and highlighted tints.
        scene.CreateObject("Demo press").AddComponent<DemoPress>().Target = (RectTransform)play.Transform;
        // Target is assigned only after AddComponent returns; DemoHover reads it in Start and
        // DemoPress in Update, and both do nothing while it is null.
        scene.CreateObject("Demo hover").AddComponent<DemoHover>().Target = (RectTransform)shop.Transform;
    }

    private static void BuildFills(Transform panel)
    {
        AddText(panel, "Fills", 36f, 24f, 480f, 48f, 36f, bold: true);
        AddText(panel, "Battery", 36f, 92f, 300f, 36f, 28f, color: MUTED);
        AddPanel(panel, "Battery back", 36f, 136f, 488f, 44f, new Color(1f, 1f, 1f, 0.12f), 22f);
        Image battery = AddPanel(panel, "Battery", 36f, 136f, 488f, 44f, TEAL, 22f);
        battery.FillMethod = FillMethod.Horizontal;
        battery.FillAmount = 0.7f;
        // A fixed text, so it must be changed together with the fill amount above; the dial's "25
        // %" is tied to its amount in the same way.
        AddText(panel, "70 %", 36f, 136f, 488f, 44f, 26f, TextAnchor.MiddleCenter, bold: true);

        AddText(panel, "Vertical", 36f, 210f, 200f, 36f, 28f, color: MUTED);
        for (int i = 0; i < 4; i++)
        {
            AddPanel(panel, "Column back", 40f + (i * 56f), 256f, 40f, 200f, new Color(1f, 1f, 1f, 0.12f), 8f);
            Image column = AddPanel(panel, "Column", 40f + (i * 56f), 256f, 40f, 200f, i % 2 == 0 ? AMBER : SAND, 8f);
            column.FillMethod = FillMethod.Vertical;
            // Gives 0.25, 0.47, 0.69 and 0.91; a fifth column at this step would pass 1.
            column.FillAmount = 0.25f + (i * 0.22f);
        }

        AddText(panel, "Radial", 290f, 210f, 200f, 36f, 28f, color: MUTED);
        Image dial = AddPanel(panel, "Dial", 290f, 256f, 200f, 200f, CORAL, 100f);
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top;
        dial.FillAmount = 0.25f;
        AddText(dial.Transform, "25 %", 0f, 0f, 200f, 200f, 34f, TextAnchor.MiddleCenter, bold: true);

        AddText(panel, "Loader and countdown", 36f, 490f, 480f, 36f, 28f, color: MUTED);
        float[] amounts = [0.6f, 0.9f, 1f];
        Color[] colours = [SKY, PLUM, TEAL];
        for (int i = 0; i < 3; i++)
        {
            AddPanel(panel, "Ring back", 36f + (i * 168f), 540f, 148f, 148f, new Color(1f, 1f, 1f, 0.1f), 74f);
            Image ring = AddPanel(panel, "Ring", 36f + (i * 168f), 540f, 148f, 148f, colours[i], 74f);
            ring.FillMethod = FillMethod.Radial360;
            ring.FillOrigin = FillOrigin.Top;
            // The middle ring alone runs the other way, to show both directions.
            ring.Clockwise = i != 1;
            ring.FillAmount = amounts[i];
            // An inset of 24 on each side of a 148-wide ring leaves the 100-wide hole. The panel
            // colour is made opaque because any transparency would let the ring show through the
            // middle.
            Image hole = AddPanel(ring.Transform, "Hole", 24f, 24f, 100f, 100f, PANEL.WithAlpha(1f), 50f);
            hole.RaycastTarget = false;
            if (i == 0)
            {
                // From its first update the sweep replaces the 0.6 set above; the other two rings
                // keep their amounts.
                ring.SceneObject.AddComponent<FillSweep>();
            }
        }

        AddText(panel, "Fill amounts animate from code", 36f, 720f, 488f, 60f, 24f, TextAnchor.MiddleCenter, MUTED);
    }

    private static void BuildImages(Transform panel, Texture thumbnail)
    {
        AddText(panel, "Images", 36f, 24f, 480f, 48f, 36f, bold: true);
        AddText(panel, "Render texture (live camera)", 36f, 84f, 488f, 36f, 26f, color: MUTED);
        // 488 by 366 has the 4:3 shape of the 512 by 384 render target, so the picture is not
        // stretched; change both sizes together.
        RawImage live = AddTopLeft(panel, "Live", 36f, 128f, 488f, 366f).SceneObject.AddComponent<RawImage>();
        live.Texture = thumbnail;

        AddText(panel, "Raw image", 36f, 520f, 230f, 36f, 26f, color: MUTED);
        RawImage checker = AddTopLeft(panel, "Checker", 36f, 564f, 220f, 220f).SceneObject.AddComponent<RawImage>();
        checker.Texture = Checker("checker", 64, 8, SAND, NAVY);
        checker.Texture.Smooth = false;

        AddText(panel, "Tinted image", 292f, 520f, 230f, 36f, 26f, color: MUTED);
        Image tinted = AddPanel(panel, "Tinted", 292f, 564f, 220f, 220f, SKY, 28f);
        // The pattern holds only white and grey, so the hue comes from the image's own SKY colour.
        tinted.Texture = Checker("stripes", 64, 4, Color.White, new Color(0.7f, 0.7f, 0.7f));
    }

    /// <summary>A scripted touch on its target: two clicks, then a press that is held so the pressed tint shows.</summary>
    private sealed class DemoPress : Behaviour
    {
        /// <summary>
        /// Press and release must carry the same id to count as one touch.
        /// </summary>
        private const int TOUCH_ID = 40;
        private float elapsed;
        /// <summary>
        /// Number of presses made so far; 3 means the script is over.
        /// </summary>
        private int step;

        public RectTransform? Target { get; set; }

        protected override void Update()
        {
            elapsed += Runtime.Time.DeltaTime;
            // Presses fall due at 0.3, 0.6 and 0.9 seconds. At most one is made per update, so
            // after a long frame the late ones follow on the next frames instead of piling up in
            // one.
            if (Target == null || step == 3 || elapsed < 0.3f * (step + 1))
            {
                return;
            }

            Vector3 centre = Target.TransformPoint(Vector3.Zero);
            // World x and y are passed on as the pointer position, so this relies on the canvas
            // and the pointer sharing the same units.
            var point = new Vector2(centre.X, centre.Y);
            DeviceInput input = Runtime.GetModule<DeviceInput>();
            input.PointerDown(TOUCH_ID, point);
            // Steps 0 and 1 release at once and make clicks; step 2 skips the release, and as the
            // script then stops, the touch stays down.
            if (step < 2)
            {
                input.PointerUp(TOUCH_ID, point);
            }

            step++;
        }
    }

    /// <summary>Puts the mouse pointer over its target once, so the highlighted tint shows.</summary>
    private sealed class DemoHover : Behaviour
    {
        public RectTransform? Target { get; set; }

        /// <summary>
        /// Runs once, so the pointer does not follow the target if it moves later.
        /// </summary>
        protected override void Start()
        {
            if (Target != null)
            {
                Vector3 centre = Target.TransformPoint(Vector3.Zero);
                Runtime.GetModule<DeviceInput>().PointerMove(DeviceInput.MOUSE_POINTER_ID, new Vector2(centre.X, centre.Y));
            }
        }
    }

    /// <summary>Sweeps a radial fill round and round.</summary>
    private sealed class FillSweep : Behaviour
    {
        protected override void Update()
        {
            // Swings between 0.05 and 0.95, so the ring is never quite empty or full; one sweep
            // there and back takes about 4.2 seconds.
            GetComponent<Image>()!.FillAmount = 0.5f + (0.45f * MathF.Sin(Runtime.Time.Time * 1.5f));
        }
    }

    /// <summary>Moves a stick knob in a small circle, as a thumb would.</summary>
    private sealed class Orbit : Behaviour
    {
        private Vector2 rest;

        /// <summary>
        /// The resting place is taken once, before any movement. Update adds its offset to this
        /// value rather than to the current position, so the knob cannot drift.
        /// </summary>
        protected override void Awake() => rest = ((RectTransform)Transform).AnchoredPosition;

        protected override void Update()
        {
            // One round takes about 4.8 seconds. With a radius of 32, the 70-wide knob resting at
            // 45 spans 13 to 147 and stays inside the 160-wide area.
            float t = Runtime.Time.Time * 1.3f;
            ((RectTransform)Transform).AnchoredPosition = rest + new Vector2(MathF.Cos(t) * 32f, MathF.Sin(t) * 32f);
        }
    }
}
