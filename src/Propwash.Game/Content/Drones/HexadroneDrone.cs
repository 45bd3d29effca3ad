/*
 * Describes the six-rotor drone to a DroneModel and supplies its stats. Frame, rotors and
 * collision arms share one set of angles, 30° to 330° in steps of 60° from +z towards +x, so a
 * change to the star must be made in both loops. The four frame colours end up as four merged
 * meshes.
 */
using System.Numerics;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>Six rotors: a violet hexagonal hub with a dome, six arms in a star, a rotor on each.</summary>
public sealed class HexadroneDrone : DroneDefinition
{
    private const int ROTORS = 6;

    private static readonly Color VIOLET = Color.FromHex(0x6A4C93);
    private static readonly Color LAVENDER = Color.FromHex(0xC3A9E6);
    private static readonly Color DARK = Color.FromHex(0x22202A);

    public override DroneType Type => DroneType.Hexadrone;

    public override float Mass => 10.1f;

    public override float Drag => 1.05f;

    public override Color Accent => LAVENDER;

    public override void Describe(DroneModel model)
    {
        model.Part(DroneModel.HEXAGON, VIOLET, Vector3.Zero, new Vector3(0.6f, 0.12f, 0.6f), new Vector3(0f, 30f, 0f));
        model.Part(DroneModel.HEXAGON, DARK, new Vector3(0f, -0.09f, 0f), new Vector3(0.42f, 0.06f, 0.42f), new Vector3(0f, 30f, 0f));
        model.Part(DroneModel.SPHERE, LAVENDER, new Vector3(0f, 0.07f, 0f), new Vector3(0.34f, 0.16f, 0.34f));
        model.Part(DroneModel.BOX, Color.FromHex(0x7CF29A), new Vector3(0f, 0.02f, 0.31f), new Vector3(0.1f, 0.03f, 0.02f), emission: Color.FromHex(0x2E7A40));
        for (int i = 0; i < ROTORS; i++)
        {
            float angle = 30f + (i * 60f);
            float radians = angle * MathF.PI / 180f;
            var direction = new Vector3(DeterministicMath.Sin(radians), 0f, DeterministicMath.Cos(radians));
            Vector3 tip = direction * 0.78f;
            // Centred at 0.52 with length 0.52, the arm runs from 0.26, inside the hub's 0.3
            // radius, to the tip at 0.78.
            model.Part(DroneModel.BOX, DARK, direction * 0.52f, new Vector3(0.05f, 0.04f, 0.52f), new Vector3(0f, angle, 0f));
            model.Part(DroneModel.CYLINDER, i < 2 ? LAVENDER : VIOLET, tip + new Vector3(0f, 0.03f, 0f), new Vector3(0.08f, 0.08f, 0.08f));
            model.Part(DroneModel.BOX, DARK, tip + new Vector3(0f, -0.08f, 0f), new Vector3(0.025f, 0.12f, 0.025f));
            model.Propeller(tip + new Vector3(0f, 0.09f, 0f), 0.2f, i < 2 ? LAVENDER : DARK);
        }

        model.Collider(Vector3.Zero, new Vector3(0.62f, 0.22f, 0.62f));
        for (int i = 0; i < 3; i++)
        {
            // One box through the centre covers two opposite arms, so three serve all six; its
            // half-length of 0.86 passes the rotor axes by 0.08.
            model.Collider(new Vector3(0f, 0.03f, 0f), new Vector3(0.12f, 0.1f, 1.72f), 30f + (i * 60f));
        }

        // Needs the propellers already added. The rotors at 90° and 270° lie at |x| = 0.78 and the
        // others at 0.39, so just those two trail.
        model.TrailOnOuterPropellers();
    }

    protected override DroneData CreateData() => new() { type = Type, hp = 14, mass = 15, acceleration = 15, speed = 17, handling = 14 };
}
