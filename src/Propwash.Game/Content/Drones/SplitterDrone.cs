/*
 * Defines the twin-bodied drone. Describe builds one complete pod per pass of its outer loop, with
 * a mast and rotor at each end from the inner loop, and only then adds the bridge that joins the
 * two, the colliders and the trails. CreateData gives the matching stats. The pod offset of 0.36
 * is written again in the two pod colliders, so these must move with it.
 */
using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>A split twin body: two teal pods side by side, joined by a bridge, a rotor at each pod end.</summary>
public sealed class SplitterDrone : DroneDefinition
{
    private static readonly Color TEAL = Color.FromHex(0x2A9D8F);
    private static readonly Color NAVY = Color.FromHex(0x264653);
    private static readonly Color SAND = Color.FromHex(0xE9C46A);

    public override DroneType Type => DroneType.Splitter;

    public override float Mass => 10f;

    public override float Drag => 1f;

    public override Color Accent => TEAL;

    public override void Describe(DroneModel model)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var pod = new Vector3(side * 0.36f, 0f, 0f);
            // The 90 degree pitch lays the cylinder along z. Its 0.8 length then ends at z = ±0.4,
            // where the two spheres of equal width round it off.
            model.Part(DroneModel.CYLINDER, TEAL, pod, new Vector3(0.22f, 0.8f, 0.22f), new Vector3(90f, 0f, 0f));
            model.Part(DroneModel.SPHERE, TEAL, pod + new Vector3(0f, 0f, 0.4f), new Vector3(0.22f));
            model.Part(DroneModel.SPHERE, NAVY, pod + new Vector3(0f, 0f, -0.4f), new Vector3(0.22f));
            // Multiplying the offset by side puts the glowing strip on each pod's outer flank, at
            // x = 0.46 on one side and -0.46 on the other.
            model.Part(DroneModel.BOX, SAND, pod + new Vector3(side * 0.1f, 0.02f, 0.05f), new Vector3(0.03f, 0.04f, 0.6f), emission: Color.FromHex(0x5A4A20));
            for (int end = -1; end <= 1; end += 2)
            {
                Vector3 mast = pod + new Vector3(0f, 0.12f, end * 0.42f);
                model.Part(DroneModel.CYLINDER, NAVY, mast, new Vector3(0.06f, 0.12f, 0.06f));
                model.Propeller(mast + new Vector3(0f, 0.07f, 0f), 0.2f, end > 0 ? SAND : NAVY);
            }
        }

        // At 0.56 wide the bridge reaches x = ±0.28, past the pods' inner faces at ±0.25, so the
        // join has no gap.
        model.Part(DroneModel.BOX, NAVY, new Vector3(0f, 0.02f, 0.05f), new Vector3(0.56f, 0.07f, 0.3f));
        model.Part(DroneModel.BOX, NAVY, new Vector3(0f, 0f, -0.32f), new Vector3(0.56f, 0.04f, 0.06f));
        model.Part(DroneModel.SPHERE, SAND, new Vector3(0f, 0.07f, 0.08f), new Vector3(0.16f, 0.08f, 0.16f), emission: Color.FromHex(0x3A3010));
        model.Collider(new Vector3(0.36f, 0f, 0f), new Vector3(0.24f, 0.24f, 1.04f));
        model.Collider(new Vector3(-0.36f, 0f, 0f), new Vector3(0.24f, 0.24f, 1.04f));
        model.Collider(new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.08f, 0.4f));
        // A thin slab over the rotors: they reach 0.36 + 0.2 = 0.56 in x and 0.42 + 0.2 = 0.62 in
        // z, and the slab's half sizes are 0.57 and 0.62. It also fills the open space between the
        // pods at that height.
        model.Collider(new Vector3(0f, 0.18f, 0f), new Vector3(1.14f, 0.08f, 1.24f));
        model.TrailOnOuterPropellers();
    }

    protected override DroneData CreateData() => new() { type = Type, hp = 11, mass = 11, acceleration = 17, speed = 13, handling = 13 };
}
