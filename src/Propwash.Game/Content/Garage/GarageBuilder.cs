/*
 * Builds the garage set as one object tree and returns the behaviour on its root. Build creates
 * the materials and shared meshes first, then places props through Add: floor and platform, the
 * row of pads, the backdrop with its wings and racks, and the overhead panels. Lighting, fog and
 * sky colour go on a child of the same root, so they belong to the garage and not to the scene at
 * large. Positions are plain numbers around the origin, with the camera side at -z.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Stages;
using Propwash.Game.Core;

namespace Propwash.Game.Content.Garage;

/// <summary>
/// The garage of the main scene: a lit platform with seven glowing pads 2.2 m apart along x around the
/// origin (where the drones stand, facing −z towards the camera), a backdrop of lit panels, tool racks
/// at the sides and the light of the room. The returned behaviour is the whole garage, to hide and show.
/// </summary>
public static class GarageBuilder
{
    /// <summary>Distance between the pads, centre to centre.</summary>
    public const float SPACING = 2.2f;

    /// <summary>
    /// GameplayRigBuilder centres its row on the number of drone definitions, not on this value.
    /// The two line up only while the counts agree: with six drones the middle pair would stand at
    /// x = ±1.1, between pads.
    /// </summary>
    public const int PADS = 7;

    private static readonly Color BACKGROUND = Color.FromHex(0x161C28);

    public static BaseBehaviour Build(Scene scene)
    {
        SceneObject root = scene.CreateObject("Garage");
        Transform t = root.Transform;
        var floor = new Material("Garage floor", Color.FromHex(0x3A3F48)) { Texture = StageTextures.Concrete() };
        var deck = new Material("Platform", Color.FromHex(0x8A93A0)) { Texture = StageTextures.Tiles() };
        // Shared by the platform's front strip and the pad rings, so a change of colour here
        // alters both.
        var edge = new Material("Platform glow", Color.FromHex(0x35D0FF)) { Emission = Color.FromHex(0x1FA8E0) };
        var pad = new Material("Pad", Color.FromHex(0x2A2F38));
        var wall = new Material("Backdrop", Color.FromHex(0x2C3A52)) { Texture = StageTextures.Corrugated() };
        var panel = new Material("Light panel", Color.FromHex(0xB8D2EE)) { Emission = Color.FromHex(0x4A6A8E) };
        var accent = new Material("Accent", Color.FromHex(0xE76F51)) { Emission = Color.FromHex(0x5A1E10) };
        var steel = new Material("Rack steel", Color.FromHex(0x59616D));
        var box = new Material("Tool box", Color.FromHex(0xC8352E));
        // One box mesh serves the untextured props, each sized by its scale. The textured boxes
        // get a mesh of their own at real size and a scale of one, so the texture is not stretched
        // with the prop.
        Mesh cube = MeshShapes.CreateBox();

        Add(t, MeshKit.TiledPlane(60f, 40f, 6f), floor, new Vector3(0f, -0.3f, 4f), Vector3.One);
        // The deck is 0.3 thick and centred at -0.15, so its top is y = 0, the height
        // GameplayRigBuilder stands the drones on, and its underside meets the floor at -0.3.
        Add(t, MeshKit.TiledBox(new Vector3(24f, 0.3f, 5f), 2f), deck, new Vector3(0f, -0.15f, 0f), Vector3.One);
        Add(t, cube, edge, new Vector3(0f, -0.12f, -2.52f), new Vector3(24f, 0.08f, 0.06f));
        Mesh disc = MeshShapes.CreateCylinder(0.5f, 1f, 28);
        Mesh ring = MeshShapes.CreateTorus(1.15f, 0.05f, 32, 6);
        for (int i = 0; i < PADS; i++)
        {
            // Centres the row on x = 0: for seven pads i = 0 gives -3 × 2.2 = -6.6, i = 3 gives 0
            // and i = 6 gives 6.6.
            float x = (i - ((PADS - 1) / 2f)) * SPACING;
            Add(t, disc, pad, new Vector3(x, 0.01f, 0f), new Vector3(1.9f, 0.02f, 1.9f));
            // The ring's 1.15 scaled by 0.84 is about 0.97, just outside the pad's radius of 0.95,
            // while the lower y scale flattens it.
            Add(t, ring, edge, new Vector3(x, 0.03f, 0f), new Vector3(0.84f, 0.3f, 0.84f));
        }

        // The backdrop: a wall of panels with light strips, and two angled wings.
        Add(t, MeshKit.TiledBox(new Vector3(28f, 9f, 0.3f), 2f), wall, new Vector3(0f, 4.2f, 5.5f), Vector3.One);
        for (int i = -3; i <= 3; i++)
        {
            // The wall's front face is at z = 5.5 - 0.15 = 5.35; strips centred at 5.3 stand just
            // in front of it, where they stay visible.
            Add(t, cube, panel, new Vector3(i * 4f, 4.6f, 5.3f), new Vector3(0.12f, 6f, 0.05f));
        }

        Add(t, cube, accent, new Vector3(0f, 7.8f, 5.3f), new Vector3(26f, 0.12f, 0.05f));
        foreach (float side in new[] { -1f, 1f })
        {
            // The yaw has the opposite sign to the side, so the far ends turn inwards to the back
            // wall and the near ends spread apart, opening the room towards the camera.
            Add(t, MeshKit.TiledBox(new Vector3(0.3f, 9f, 12f), 2f), wall, new Vector3(side * 15f, 4.2f, 1f), Vector3.One, new Vector3(0f, side * -25f, 0f));
            for (int level = 0; level < 3; level++)
            {
                var at = new Vector3(side * 12.6f, 0.6f + (level * 1.5f), 3.6f);
                Add(t, cube, steel, at, new Vector3(2.6f, 0.08f, 1f));
                // Moved 0.4 towards the middle of the room on either side, and raised 0.3 so the
                // box rests above its shelf rather than inside it.
                Add(t, cube, box, at + new Vector3(side * -0.4f, 0.3f, 0f), new Vector3(0.9f, 0.5f, 0.6f));
            }

            // The uprights stand at the shelf ends: 12.6 + 1.3 = 13.9 here and 12.6 - 1.3 = 11.3
            // for the next one.
            Add(t, cube, steel, new Vector3(side * 13.9f, 2.4f, 3.6f), new Vector3(0.08f, 4.8f, 1f));
            Add(t, cube, steel, new Vector3(side * 11.3f, 2.4f, 3.6f), new Vector3(0.08f, 4.8f, 1f));
        }

        for (int i = -1; i <= 1; i++)
        {
            Add(t, cube, panel, new Vector3(i * 8f, 6.5f, -0.5f), new Vector3(5f, 0.1f, 0.4f));
        }

        SceneObject light = root.CreateChild("Garage light");
        // The direction points down and towards +z, from the camera's side, so the light falls on
        // the fronts of the drones, which face -z.
        light.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0.25f, -0.75f, 0.6f)), Vector3.UnitY);
        SceneLighting lighting = light.AddComponent<SceneLighting>();
        lighting.LightColor = Color.FromHex(0xFFF4E6);
        lighting.LightIntensity = 1.05f;
        lighting.AmbientColor = Color.FromHex(0x5A6478);
        lighting.FogEnabled = true;
        lighting.FogColor = BACKGROUND;
        // From the camera start at z = -9.6 the backdrop is about 15 away, nearer than the fog's
        // start, so the fog tints only more distant surfaces such as the far floor.
        lighting.FogStart = 25f;
        lighting.FogEnd = 70f;
        // The sky takes the fog's colour, so distant surfaces fade into the background without a
        // visible edge.
        light.AddComponent<StageSky>().skyColor = BACKGROUND;
        return root.AddComponent<GarageController>();
    }

    /// <summary>
    /// Leaving out euler passes a zero vector, which means no rotation; of the props here only the
    /// two wings give one.
    /// </summary>
    private static void Add(Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default) =>
        StageKit.StaticProp(parent, mesh, material, position, scale, euler);
}
