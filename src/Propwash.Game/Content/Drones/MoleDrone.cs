/*
 * Defines the heavy armoured drone: Describe lays out hull, plates, skids and guarded rotors in
 * the model it is given, then a few coarse colliders over them, and CreateData supplies the stats.
 * The visible parts and the colliders are separate lists of numbers, so moving a skid or rotor
 * means adjusting its box too. The lowest collider also decides how high GameplayRigBuilder stands
 * the drone.
 */
using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>Heavy and armoured: a wide olive hull with sloped plates, a bumper, headlamps and guarded rotors on skids.</summary>
public sealed class MoleDrone : DroneDefinition
{
    private static readonly Color OLIVE = Color.FromHex(0x5F7A3A);
    private static readonly Color GUNMETAL = Color.FromHex(0x3A3F44);
    private static readonly Color HAZARD = Color.FromHex(0xE8B931);
    private static readonly Color LAMP = Color.FromHex(0xFFF4C2);

    public override DroneType Type => DroneType.Mole;

    public override float Mass => 10.3f;

    public override float Drag => 1.3f;

    public override Color Accent => HAZARD;

    public override void Describe(DroneModel model)
    {
        model.Part(DroneModel.BOX, OLIVE, Vector3.Zero, new Vector3(0.72f, 0.26f, 0.86f));
        model.Part(DroneModel.BOX, OLIVE, new Vector3(0f, 0.16f, -0.04f), new Vector3(0.5f, 0.1f, 0.6f));
        model.Pair(DroneModel.BOX, GUNMETAL, new Vector3(0.39f, 0.02f, 0f), new Vector3(0.06f, 0.26f, 0.8f), new Vector3(0f, 0f, 18f));
        model.Part(DroneModel.BOX, GUNMETAL, new Vector3(0f, -0.03f, 0.47f), new Vector3(0.76f, 0.18f, 0.08f), new Vector3(-25f, 0f, 0f));
        // Uses the bumper's pitch of -25 degrees so the stripe stays parallel to the sloped face;
        // turn both together.
        model.Part(DroneModel.BOX, HAZARD, new Vector3(0f, 0.04f, 0.5f), new Vector3(0.5f, 0.04f, 0.03f), new Vector3(-25f, 0f, 0f));
        model.Pair(DroneModel.BOX, LAMP, new Vector3(0.2f, 0.08f, 0.44f), new Vector3(0.1f, 0.06f, 0.02f), emission: Color.FromHex(0xB8A860));
        // The raised plate below ends at y = 0.16 + 0.05 = 0.21, and this marking tops out at
        // 0.217, so it shows just above the surface instead of being buried in it.
        model.Part(DroneModel.BOX, HAZARD, new Vector3(0f, 0.212f, -0.04f), new Vector3(0.3f, 0.01f, 0.3f));
        model.Pair(DroneModel.BOX, GUNMETAL, new Vector3(0.26f, -0.25f, 0f), new Vector3(0.08f, 0.07f, 1.02f));
        // The struts span y = -0.24 to -0.12, which overlaps the skid's top at -0.215 and the
        // hull's underside at -0.13 and leaves no gap at either end.
        model.Pair(DroneModel.BOX, GUNMETAL, new Vector3(0.26f, -0.18f, 0.28f), new Vector3(0.05f, 0.12f, 0.05f));
        model.Pair(DroneModel.BOX, GUNMETAL, new Vector3(0.26f, -0.18f, -0.28f), new Vector3(0.05f, 0.12f, 0.05f));
        for (int side = -1; side <= 1; side += 2)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                var tip = new Vector3(side * 0.62f, 0.06f, end * 0.5f);
                // The product of the signs mirrors the yaw: +50 degrees where side and end agree,
                // -50 where they differ. A bar looks the same from both ends, so two angles serve
                // four corners.
                model.Part(DroneModel.BOX, GUNMETAL, new Vector3(side * 0.47f, 0.06f, end * 0.38f), new Vector3(0.1f, 0.08f, 0.34f), new Vector3(0f, side * end * 50f, 0f));
                model.Part(DroneModel.CYLINDER, GUNMETAL, tip, new Vector3(0.12f, 0.1f, 0.12f));
                model.Part(DroneModel.RING, OLIVE, tip + new Vector3(0f, 0.05f, 0f), new Vector3(0.62f, 0.9f, 0.62f));
                model.Propeller(tip + new Vector3(0f, 0.07f, 0f), 0.26f, GUNMETAL);
            }
        }

        model.Collider(new Vector3(0f, 0.03f, 0f), new Vector3(0.86f, 0.36f, 1.0f));
        // One flat slab stands for the four rotors. It reaches x = 0.78 and z = 0.67, beyond the
        // rotor centres at 0.62 and 0.5 but short of the blade tips at 0.88 and 0.76.
        model.Collider(new Vector3(0f, 0.08f, 0f), new Vector3(1.56f, 0.14f, 1.34f));
        // A single box spans both skids and the space between them. Its bottom at y = -0.29 is the
        // lowest of the three, so the drone's root stands 0.29 above the garage floor.
        model.Collider(new Vector3(0f, -0.25f, 0f), new Vector3(0.6f, 0.08f, 1.02f));
        model.TrailOnOuterPropellers();
    }

    protected override DroneData CreateData() => new() { type = Type, hp = 18, mass = 18, acceleration = 10, speed = 11, handling = 9 };
}
