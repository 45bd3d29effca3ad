/*
 * Builds a scene in which blocks are picked by looking at them. The light, the floor and three
 * tagged boxes come first, then the canvas with the hint and two fill circles, and last the head
 * with camera, mouse control and VRSelectScript. The circles must exist before the head's script
 * is wired, because their fill images are handed to it.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.SceneScripts;
using static Propwash.Game.Content.Scenes.SceneWidgets;

namespace Propwash.Game.Content.Scenes;

/// <summary>
/// The gaze-selection scene "_Drone_VR": a head (the camera, turned by the mouse) with the gaze selector,
/// three drones on pedestals tagged as selectable, and the two eyes' fill circles beside the centre.
/// </summary>
public static class VRSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)), Vector3.UnitY);
        sun.AddComponent<SceneLighting>().AmbientColor = new Color(0.45f, 0.47f, 0.55f);
        AddShape(scene, "Floor", MeshShapes.CreatePlane(40f, 40f, 8), Color.FromHex(0x3D4451), Vector3.Zero, selectable: false);
        Mesh box = MeshShapes.CreateBox(new Vector3(1f, 1f, 1f));
        Color[] colors = [ACCENT, SECONDARY, Color.FromHex(0xE9C46A)];
        for (int i = 0; i < colors.Length; i++)
        {
            // The index is centred on the middle box, so x runs −3, 0, 3, six units in front of
            // the head. The three boxes share one mesh.
            SceneObject target = AddShape(scene, "Target" + i, box, colors[i], new Vector3((i - 1) * 3f, 1.6f, 6f), selectable: true);
            // The collider has the same unit size as the box mesh. The floor gets neither collider
            // nor tag here.
            target.AddComponent<BoxCollider>().Size = Vector3.One;
        }

        Transform canvas = AddCanvas(scene, "VRCanvas");
        AddText(canvas, "Hint", "Look at a block for two seconds to select it", 0f, 40f, 1920f, 80f, 40f).Color = MUTED;
        // Both circles are 80 wide and sit 120 units from the centre line at 960: the left one
        // ends at 840 and the right one starts at 1080.
        Image left = Circle(canvas, "CircleLoadLeft", 760f);
        Image right = Circle(canvas, "CircleLoadRight", 1080f);

        SceneObject head = scene.CreateObject("Head");
        head.Transform.Position = new Vector3(0f, 1.7f, 0f);
        Camera camera = head.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex(0x1D2433);
        head.AddComponent<MouseHead>();
        VRSelectScript gaze = head.AddComponent<VRSelectScript>();
        gaze.circleLoad_left = left;
        gaze.circleLoad_right = right;
    }

    private static SceneObject AddShape(Scene scene, string name, Mesh mesh, Color color, Vector3 position, bool selectable)
    {
        SceneObject shape = scene.CreateObject(name);
        shape.Transform.Position = position;
        if (selectable)
        {
            shape.Tag = VRSelectScript.SELECTABLE_TAG;
        }

        MeshRenderer renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(name, color);
        return shape;
    }

    /// <summary>
    /// Returns the fill and not the ring behind it, since the fill amount is what shows progress.
    /// It starts at 0, an empty circle.
    /// </summary>
    private static Image Circle(Transform canvas, string name, float x)
    {
        Image ring = AddPanel(canvas, name, x, 500f, 80f, 80f, SceneWidgets.PANEL);
        // Half of the 80-unit side turns the square into a circle, replacing the radius of 20 set
        // by AddPanel.
        ring.CornerRadius = 40f;
        Image fill = AddPanel(ring.Transform, "Fill", 0f, 0f, 80f, 80f, ACCENT);
        fill.CornerRadius = 40f;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        return fill;
    }
}
