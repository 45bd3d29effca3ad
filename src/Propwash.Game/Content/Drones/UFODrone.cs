/*
 * Describes the saucer-shaped drone to a DroneModel and supplies its stats. Rim lights and ducts
 * are placed by angle from +z, the front, and the colliders repeat the ducts' diagonals, so moving
 * the ducts means changing the last two boxes too. Parts of equal colour and glow merge, which
 * puts the dome and seven of the lights in one mesh.
 */
using System.Numerics;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>A silver disc with a glowing dome, rim lights and four ducted rotors round its edge.</summary>
public sealed class UFODrone : DroneDefinition
{
    private const int LIGHTS = 8;

    private static readonly Color SILVER = Color.FromHex(0xC5CCD6);
    private static readonly Color RIM = Color.FromHex(0x4A5060);
    private static readonly Color GLOW = Color.FromHex(0x5CE1E6);
    private static readonly Color DUCT = Color.FromHex(0x8A93A3);

    public override DroneType Type => DroneType.UFO;

    public override float Mass => 9.9f;

    public override float Drag => 0.85f;

    public override Color Accent => GLOW;

    public override void Describe(DroneModel model)
    {
        model.Part(DroneModel.DISC, SILVER, Vector3.Zero, new Vector3(1.2f, 0.08f, 1.2f));
        model.Part(DroneModel.DISC, RIM, new Vector3(0f, -0.07f, 0f), new Vector3(0.9f, 0.07f, 0.9f));
        model.Part(DroneModel.DISC, SILVER, new Vector3(0f, -0.12f, 0f), new Vector3(0.5f, 0.05f, 0.5f));
        model.Part(DroneModel.SPHERE, GLOW, new Vector3(0f, 0.08f, 0f), new Vector3(0.5f, 0.26f, 0.5f), emission: Color.FromHex(0x1F6E72));
        model.Part(DroneModel.RING, RIM, new Vector3(0f, 0.04f, 0f), new Vector3(0.52f, 0.6f, 0.52f));
        for (int i = 0; i < LIGHTS; i++)
        {
            float radians = i * MathF.PI * 2f / LIGHTS;
            var at = new Vector3(DeterministicMath.Sin(radians) * 0.6f, -0.01f, DeterministicMath.Cos(radians) * 0.6f);
            // Light 0 lies at angle 0, straight ahead at z = 0.6, so the red one marks the nose.
            model.Part(DroneModel.SPHERE, i == 0 ? Color.FromHex(0xFF5A5A) : GLOW, at, new Vector3(0.06f), emission: i == 0 ? Color.FromHex(0x802020) : Color.FromHex(0x1F6E72));
        }

        for (int i = 0; i < 4; i++)
        {
            float radians = (45f + (i * 90f)) * MathF.PI / 180f;
            var duct = new Vector3(DeterministicMath.Sin(radians) * 0.72f, 0f, DeterministicMath.Cos(radians) * 0.72f);
            // Scaling the ring's 0.5 radius by 0.44 gives 0.22, which encloses the 0.17 rotor
            // added below.
            model.Part(DroneModel.RING, DUCT, duct, new Vector3(0.44f, 0.95f, 0.44f));
            model.Part(DroneModel.CYLINDER, RIM, duct + new Vector3(0f, -0.02f, 0f), new Vector3(0.05f, 0.06f, 0.05f));
            // Centred at about 0.62 and 0.2 long, the strut spans 0.52 to 0.72, from inside the
            // disc's 0.6 edge to the duct's axis.
            model.Part(DroneModel.BOX, RIM, duct * 0.86f, new Vector3(0.06f, 0.03f, 0.2f), new Vector3(0f, 45f + (i * 90f), 0f));
            model.Propeller(duct + new Vector3(0f, 0.01f, 0f), 0.17f, SILVER, bladeCount: 5);
        }

        model.Collider(Vector3.Zero, new Vector3(0.9f, 0.22f, 0.9f));
        // The same square turned by 45° makes an eight-pointed outline with corners at about 0.64,
        // close to the round disc of radius 0.6.
        model.Collider(Vector3.Zero, new Vector3(0.9f, 0.22f, 0.9f), 45f);
        // Each long bar covers two opposite ducts: its half-length of 0.93 nearly meets their
        // outer edge at 0.72 + 0.22 = 0.94.
        model.Collider(new Vector3(0f, 0f, 0f), new Vector3(1.86f, 0.12f, 0.42f), 45f);
        model.Collider(new Vector3(0f, 0f, 0f), new Vector3(1.86f, 0.12f, 0.42f), -45f);
        // The four rotors share |x| of about 0.51, so all of them trail.
        model.TrailOnOuterPropellers();
    }

    protected override DroneData CreateData() => new() { type = Type, hp = 16, mass = 9, acceleration = 18, speed = 20, handling = 19 };
}
