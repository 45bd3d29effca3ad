/*
 * Defines the plain four-rotor drone, whose Describe builds a shell with a nose and camera, then
 * loops over the four corners for arms, motors, legs and rotors, and ends with skids and
 * colliders. Left and right come from side, back and front from end, with +z as the nose.
 * CreateData returns the stats separately; nothing in them is computed from the shape.
 */
using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>The classic X frame: white shell, orange nose, four rotors on diagonal arms.</summary>
public sealed class QuadcopterDrone : DroneDefinition
{
    private static readonly Color SHELL = Color.FromHex(0xF2F2EE);
    private static readonly Color ORANGE = Color.FromHex(0xF07A28);
    private static readonly Color ARM = Color.FromHex(0x3C4148);
    private static readonly Color DARK = Color.FromHex(0x1E2226);

    public override DroneType Type => DroneType.Quadcopter;

    public override float Mass => 10f;

    public override float Drag => 1f;

    public override Color Accent => ORANGE;

    public override void Describe(DroneModel model)
    {
        model.Part(DroneModel.BOX, SHELL, Vector3.Zero, new Vector3(0.34f, 0.12f, 0.46f));
        model.Part(DroneModel.SPHERE, SHELL, new Vector3(0f, 0.06f, -0.02f), new Vector3(0.3f, 0.12f, 0.4f));
        model.Part(DroneModel.BOX, ORANGE, new Vector3(0f, 0.02f, 0.24f), new Vector3(0.24f, 0.08f, 0.06f));
        model.Part(DroneModel.SPHERE, DARK, new Vector3(0f, -0.08f, 0.2f), new Vector3(0.1f));
        // Centred 0.05 ahead of the dark ball's centre and slightly lower, so the small lens pokes
        // out of its front.
        model.Part(DroneModel.SPHERE, Color.FromHex(0x2B6CB0), new Vector3(0f, -0.085f, 0.25f), new Vector3(0.05f), emission: Color.FromHex(0x0D2A4A));
        for (int side = -1; side <= 1; side += 2)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                var tip = new Vector3(side * 0.44f, 0f, end * 0.44f);
                // Half the tip vector is the arm's midpoint. The tip lies 0.44 × √2 = 0.622 from
                // the centre, so a length of 0.64 reaches just past both ends. For side = 1 and
                // end = -1 the yaw is -45 degrees, along the line to (0.44, 0, -0.44).
                model.Part(DroneModel.BOX, ARM, tip / 2f, new Vector3(0.05f, 0.04f, 0.64f), new Vector3(0f, side * end * 45f, 0f));
                model.Part(DroneModel.CYLINDER, DARK, tip + new Vector3(0f, 0.03f, 0f), new Vector3(0.09f, 0.08f, 0.09f));
                model.Part(DroneModel.BOX, end > 0 ? ORANGE : ARM, tip + new Vector3(0f, -0.07f, 0f), new Vector3(0.03f, 0.1f, 0.03f));
                // Blades at the front (end > 0) are orange, like the nose and front legs, so the
                // drone's heading can be read from its colours.
                model.Propeller(tip + new Vector3(0f, 0.09f, 0f), 0.21f, end > 0 ? ORANGE : DARK);
            }
        }

        model.Pair(DroneModel.BOX, ARM, new Vector3(0.13f, -0.1f, 0f), new Vector3(0.025f, 0.08f, 0.02f));
        model.Pair(DroneModel.BOX, ARM, new Vector3(0.13f, -0.14f, 0f), new Vector3(0.03f, 0.025f, 0.4f));
        model.Collider(Vector3.Zero, new Vector3(0.38f, 0.16f, 0.48f));
        // Each bar is long in x and covers a whole diagonal, two arms at once, reaching 0.65 from
        // the centre against 0.622 for the rotor axes.
        model.Collider(new Vector3(0f, 0.02f, 0f), new Vector3(1.3f, 0.12f, 0.12f), 45f);
        model.Collider(new Vector3(0f, 0.02f, 0f), new Vector3(1.3f, 0.12f, 0.12f), -45f);
        // Covers the skids as one box; its bottom at y = -0.15 is the lowest collider point and so
        // sets the standing height in the garage.
        model.Collider(new Vector3(0f, -0.12f, 0f), new Vector3(0.32f, 0.06f, 0.42f));
        model.TrailOnOuterPropellers();
    }

    protected override DroneData CreateData() => new() { type = Type, hp = 10, mass = 10, acceleration = 8, speed = 8, handling = 10 };
}
