/*
 * Gives a small drone's body settings, stats and shape as fixed numbers, keeping the base pitch
 * angle of 0. Describe adds the striped body and face, then an arm, a motor, a ring and a rotor at
 * each of four corners, then two collider boxes. Trails are marked last, from the rotors already
 * added; the four sit equally far out, so each gets one.
 */
using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>Small and quick: a striped yellow bug on four stubby arms, with antennae and big eyes.</summary>
public sealed class BuzzDrone : DroneDefinition
{
    private static readonly Color YELLOW = Color.FromHex(0xFFC93C);
    private static readonly Color BLACK = Color.FromHex(0x1F1B16);
    private static readonly Color EYE = Color.FromHex(0x8FE3FF);

    public override DroneType Type => DroneType.Buzz;

    public override float Mass => 9.7f;

    public override float Drag => 0.8f;

    public override Color Accent => YELLOW;

    public override void Describe(DroneModel model)
    {
        model.Part(DroneModel.SPHERE, YELLOW, Vector3.Zero, new Vector3(0.24f, 0.18f, 0.36f));
        // A flattened sphere shows as a stripe only where it is wider than the body: at z = −0.03
        // the body's half-width is about 0.118, the stripe's 0.1225.
        model.Part(DroneModel.SPHERE, BLACK, new Vector3(0f, 0f, -0.03f), new Vector3(0.245f, 0.17f, 0.06f));
        model.Part(DroneModel.SPHERE, BLACK, new Vector3(0f, 0f, -0.1f), new Vector3(0.21f, 0.15f, 0.05f));
        model.Part(DroneModel.SPHERE, BLACK, new Vector3(0f, -0.01f, -0.19f), new Vector3(0.08f));
        model.Pair(DroneModel.SPHERE, EYE, new Vector3(0.055f, 0.03f, 0.15f), new Vector3(0.07f), emission: Color.FromHex(0x1E5A70));
        model.Pair(DroneModel.CYLINDER, BLACK, new Vector3(0.04f, 0.14f, 0.12f), new Vector3(0.012f, 0.12f, 0.012f), new Vector3(25f, 0f, -20f));
        model.Pair(DroneModel.SPHERE, YELLOW, new Vector3(0.06f, 0.195f, 0.145f), new Vector3(0.03f));
        for (int side = -1; side <= 1; side += 2)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                var tip = new Vector3(side * 0.21f, 0.03f, end * 0.17f);
                // Centred halfway to the tip and turned to point at it: atan(0.21 / 0.17) is about
                // 51°, and the product of the signs flips the turn for the two opposite corners.
                model.Part(DroneModel.BOX, BLACK, tip / 2f, new Vector3(0.04f, 0.03f, 0.28f), new Vector3(0f, side * end * 51f, 0f));
                model.Part(DroneModel.CYLINDER, BLACK, tip, new Vector3(0.06f, 0.05f, 0.06f));
                model.Part(DroneModel.RING, YELLOW, tip + new Vector3(0f, 0.04f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
                model.Propeller(tip + new Vector3(0f, 0.045f, 0f), 0.13f, BLACK, bladeCount: 3);
            }
        }

        model.Collider(Vector3.Zero, new Vector3(0.26f, 0.2f, 0.4f));
        // Covers the rotors sideways: they reach 0.21 + 0.13 = 0.34, inside the half-width of
        // 0.35.
        model.Collider(new Vector3(0f, 0.04f, 0f), new Vector3(0.7f, 0.08f, 0.56f));
        model.TrailOnOuterPropellers();
    }

    protected override DroneData CreateData() => new() { type = Type, hp = 6, mass = 4, acceleration = 13, speed = 9, handling = 12 };
}
