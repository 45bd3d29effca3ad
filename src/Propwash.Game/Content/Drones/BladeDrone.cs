/*
 * Gives one drone's body settings, stats and shape as fixed numbers. Describe fills a DroneModel
 * with the fuselage parts, then a beam and two rotors in each of a rear and a front pass, then the
 * collider boxes. The trail step comes last because it scans the propellers already added. The
 * base class calls CreateData on first use and adds the engine clip.
 */
using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>Long and slim: a red racing fuselage with a pointed nose and a tail fin, rotors on two narrow cross beams.</summary>
public sealed class BladeDrone : DroneDefinition
{
    private static readonly Color RED = Color.FromHex(0xD62828);
    private static readonly Color CARBON = Color.FromHex(0x1B1B1E);
    private static readonly Color WHITE = Color.FromHex(0xF4F4F4);

    public override DroneType Type => DroneType.Blade;

    public override float Mass => 9.8f;

    public override float Drag => 0.9f;

    public override float ElisaAngle => 4f;

    public override Color Accent => RED;

    public override void Describe(DroneModel model)
    {
        model.Part(DroneModel.BOX, RED, Vector3.Zero, new Vector3(0.16f, 0.1f, 1.3f));
        model.Part(DroneModel.CONE, RED, new Vector3(0f, 0f, 0.8f), new Vector3(0.15f, 0.3f, 0.1f), new Vector3(90f, 0f, 0f));
        model.Part(DroneModel.BOX, WHITE, new Vector3(0f, 0.052f, 0.1f), new Vector3(0.05f, 0.01f, 1.1f));
        // Emission is part of the frame's key, so this CARBON part gets a mesh of its own: the
        // drone ends with four frame renderers, not three.
        model.Part(DroneModel.SPHERE, CARBON, new Vector3(0f, 0.07f, 0.35f), new Vector3(0.12f, 0.08f, 0.26f), emission: Color.FromHex(0x181830));
        model.Part(DroneModel.BOX, CARBON, new Vector3(0f, 0.14f, -0.6f), new Vector3(0.02f, 0.2f, 0.22f), new Vector3(-20f, 0f, 0f));
        model.Pair(DroneModel.BOX, CARBON, new Vector3(0.12f, 0.02f, -0.62f), new Vector3(0.18f, 0.015f, 0.12f), new Vector3(0f, 0f, -10f));
        for (int end = -1; end <= 1; end += 2)
        {
            model.Part(DroneModel.BOX, CARBON, new Vector3(0f, 0.02f, end * 0.45f), new Vector3(0.9f, 0.035f, 0.07f));
            for (int side = -1; side <= 1; side += 2)
            {
                // The beam is 0.9 wide, so ±0.45 puts each rotor exactly over a beam end.
                var tip = new Vector3(side * 0.45f, 0.02f, end * 0.45f);
                model.Part(DroneModel.CYLINDER, end > 0 ? RED : CARBON, tip + new Vector3(0f, 0.03f, 0f), new Vector3(0.07f, 0.07f, 0.07f));
                model.Propeller(tip + new Vector3(0f, 0.08f, 0f), 0.19f, end > 0 ? WHITE : CARBON, bladeCount: 3);
            }
        }

        // This is the lowest box, reaching y = −0.07; the landing volume is placed from that
        // level.
        model.Collider(Vector3.Zero, new Vector3(0.2f, 0.14f, 1.72f));
        model.Collider(new Vector3(0f, 0.03f, 0.45f), new Vector3(1.2f, 0.1f, 0.12f));
        model.Collider(new Vector3(0f, 0.03f, -0.45f), new Vector3(1.2f, 0.1f, 0.12f));
        model.TrailOnOuterPropellers();
    }

    /// <summary>
    /// The mass here is a stat; the rigid body takes its mass from Mass instead.
    /// </summary>
    protected override DroneData CreateData() => new() { type = Type, hp = 8, mass = 7, acceleration = 12, speed = 14, handling = 15 };
}
