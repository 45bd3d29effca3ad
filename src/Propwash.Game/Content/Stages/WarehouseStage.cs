/*
 * Assembles the warehouse hall in one pass when Build is called with a scene, handing all
 * geometry, route points and colliders to a single StageKit. The private helpers each add one kind
 * of thing, and most work from the half-extent and rack constants, so the hull, racks and route
 * stay aligned when a constant changes. One seeded Random is passed along and drawn from in a
 * fixed sequence, which makes the hall come out the same each time. The route has to be laid
 * before the loose pallet stacks are scattered, because each stack is tested against it.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// A big storage hall: three rows of tall pallet racks with aisles between them, crate stacks and
/// forklifts at both ends, a steel roof with lamps and turning ceiling fans. The route weaves between
/// crates, runs the aisles, dives under a rack through an empty bay and climbs over the racks under the fans.
/// </summary>
internal static class WarehouseStage
{
    /// <summary>
    /// Half extents in metres: the hall is centred on the origin, 80 m along x and 50 m along z,
    /// with its floor at y = 0.
    /// </summary>
    private const float HALF_X = 40f;
    private const float HALF_Z = 25f;
    private const float HEIGHT = 16f;

    /// <summary>The top of the flying space: below the lamps and fans hanging from the roof, so nothing drawn up there hides the drone.</summary>
    private const float FLYABLE_HEIGHT = HEIGHT - 2.7f;
    /// <summary>
    /// The racks run from x = -22 to 22, which leaves 18 m of open floor between their ends and
    /// each end wall for the crates, forklifts and turns of the route.
    /// </summary>
    private const float RACK_HALF_LENGTH = 22f;
    /// <summary>
    /// Twelve bays over 44 m make each about 3.67 m wide. Cargo widths in Rack are fixed numbers
    /// chosen against that width, so more bays would push pallets into the uprights.
    /// </summary>
    private const int BAYS = 12;
    private const float RACK_DEPTH = 2.4f;
    /// <summary>
    /// Just above the top beams, whose upper face is at 9.08 m. It leaves about 4.1 m below the
    /// 13.3 m ceiling of the flying space for the part of the route over the racks.
    /// </summary>
    private const float RACK_HEIGHT = 9.2f;
    /// <summary>
    /// Zero-based bay index, used by both Rack and Route. Bay 3 spans x = -11 to about -7.33.
    /// </summary>
    private const int TUNNEL_BAY = 3;

    /// <summary>
    /// Centre lines of the rows in z. With racks 2.4 m deep, the aisles between them are 7.6 m wide
    /// and centred on z = -5 and 5, the values that the fans and the aisle coins use as plain
    /// numbers.
    /// </summary>
    private static readonly float[] RACK_ROWS = { -10f, 0f, 10f };
    /// <summary>
    /// Beam heights, which are also the shelf heights. Rack's bracing assumes storeys of 3 m in its
    /// own numbers, so a change of spacing here must be made there too.
    /// </summary>
    private static readonly float[] LEVELS = { 3f, 6f, 9f };

    /// <summary>
    /// Adds the whole stage to the scene. The order matters in two places: the racks draw from the
    /// shared random sequence before the wall stacks do, and Route runs before those stacks are
    /// tested against it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var kit = new StageKit(scene, "Warehouse");
        kit.Sky(Color.FromHex(0xBFC6CC), new Vector3(-0.3f, -1f, 0.45f), Color.FromHex(0xFFF1DC), 0.9f, Color.FromHex(0x6C7178), 35f, 120f);
        var floor = StageKit.Paint("Concrete floor", 0xA7A39A, StageTextures.Concrete());
        kit.Ground(floor, new Vector2(-HALF_X, -HALF_Z), new Vector2(HALF_X, HALF_Z), 8f);
        // The upper limit is the 13.3 m flying height, not the 16 m roof.
        kit.Bounds(new Vector3(-HALF_X, 0f, -HALF_Z), new Vector3(HALF_X, FLYABLE_HEIGHT, HALF_Z));
        Shell(kit);

        // The fixed seed keeps the layout the same for each build. Adding, removing or reordering
        // a draw changes everything placed after it, so a small edit in Rack can also move the
        // stacks along the walls.
        var random = new Random(12);
        var upright = StageKit.Paint("Rack upright", 0x2D5DA8);
        var beam = StageKit.Paint("Rack beam", 0xE8731E);
        var pallet = StageKit.Paint("Pallet", 0xB98B52, StageTextures.Planks());
        var cardboard = StageKit.Paint("Cardboard", 0xC79A5E);
        var crate = StageKit.Paint("Crate", 0x9C6B3A, StageTextures.Planks());
        var wrap = StageKit.Paint("Shrink wrap", 0xDCE3E8);
        // Cardboard is listed twice so that an even pick gives it half of the loads, with a
        // quarter each for crates and shrink wrap.
        Material[] cargo = { cardboard, crate, wrap, cardboard };
        for (int row = 0; row < RACK_ROWS.Length; row++)
        {
            // Row 1 is the middle one, at z = 0, where Route sends the drone through the empty
            // bay.
            Rack(kit, RACK_ROWS[row], upright, beam, pallet, cargo, random, tunnel: row == 1);
        }

        // These two stacks form a gate: their centres at z = -21.8 and -14.2 lie evenly either
        // side of the first coin at z = -18.
        CrateStack(kit, crate, cardboard, new Vector3(-26f, 0f, -21.8f), 3);
        CrateStack(kit, crate, cardboard, new Vector3(-26f, 0f, -14.2f), 2);
        CrateStack(kit, crate, cardboard, new Vector3(30f, 0f, 20f), 3);
        CrateStack(kit, crate, cardboard, new Vector3(34f, 0f, -20f), 2);
        CrateStack(kit, crate, cardboard, new Vector3(-35f, 0f, 20f), 2);
        Route(kit);
        for (int i = 0; i < 40; i++)
        {
            // Pallet stacks along the walls, wherever they leave the route clear.
            bool alongX = i % 2 == 0;
            // Both draws are made on each pass, whether or not a stack is placed. Even passes use
            // the long walls and odd passes the end walls, with stack centres 1.6 m in from the
            // wall.
            float along = ((float)random.NextDouble() * 2f) - 1f;
            float side = random.Next(2) == 0 ? -1f : 1f;
            var at = alongX ? new Vector3(along * (HALF_X - 3f), 0f, side * (HALF_Z - 1.6f)) : new Vector3(side * (HALF_X - 1.6f), 0f, along * (HALF_Z - 3f));
            int tiers = 1 + random.Next(3);
            // Half the size of the space a stack needs: 1.2 m of height per tier, so three tiers
            // reach 3.6 m. The 1 m half width is more than the pallet's 0.8 m, to cover its
            // corners when it is turned by up to 10 degrees.
            var half = new Vector3(1f, tiers * 0.6f, 1f);
            // The test box is centred at half the stack's height and grown by 0.6 m on each side
            // as room for the drone. A rejected place is dropped, not retried, and skips the load
            // and yaw draws, so moving a route point can change the later stacks as well.
            if (!kit.NearRoute(at + new Vector3(0f, half.Y, 0f), half + new Vector3(0.6f)))
            {
                PalletStack(kit, pallet, cargo[random.Next(cargo.Length)], at, tiers, (float)(random.NextDouble() * 20.0) - 10f);
            }
        }

        var body = StageKit.Paint("Forklift body", 0xF2C230);
        var dark = StageKit.Paint("Forklift dark", 0x2A2C30);
        Forklift(kit, body, dark, pallet, new Vector3(-14f, 0f, -21f), 180f, 2.4f);
        Forklift(kit, body, dark, pallet, new Vector3(28f, 0f, -8f), 90f, 0.2f);
        Forklift(kit, body, dark, pallet, new Vector3(-24f, 0f, 21.5f), 0f, 1.2f);
        Forklift(kit, body, dark, pallet, new Vector3(-31f, 0f, 15f), 90f, 0.2f);

        var paint = StageKit.Paint("Floor paint", 0xE9C33A);
        for (int i = 0; i <= RACK_ROWS.Length; i++)
        {
            // Lines run down the middle of the two inner aisles, at z = -5 and 5, and 1 m outside
            // the faces of the outer racks, at -12.2 and 12.2. The outer pair are plain numbers
            // and do not follow RACK_ROWS.
            float z = i == 0 ? -12.2f : i == RACK_ROWS.Length ? 12.2f : (RACK_ROWS[i - 1] + RACK_ROWS[i]) * 0.5f;
            kit.Prop(kit.UnitBox, paint, new Vector3(0f, 0.01f, z), new Vector3(46f, 0.02f, 0.16f));
        }

        Fans(kit);
    }

    /// <summary>Walls, roof, trusses, lamps and skylights, drawn only: the invisible bounds stop the drone at the walls.</summary>
    private static void Shell(StageKit kit)
    {
        var wall = StageKit.Paint("Wall sheet", 0x8FA3A8, StageTextures.Corrugated());
        var lowWall = StageKit.Paint("Wall block", 0x9B9A94, StageTextures.Bricks());
        var roof = StageKit.Paint("Roof sheet", 0x6F7C82, StageTextures.Corrugated());
        var steel = StageKit.Paint("Roof steel", 0x3C4248);
        var door = StageKit.Paint("Roller door", 0xC5CBD0, StageTextures.Corrugated());
        var glow = StageKit.Paint("Skylight", 0xE8F4FF, null, 0xB8C8D8);
        var lamp = StageKit.Paint("Lamp", 0xFFF6DA, null, 0xFFE8B0);
        const float t = 0.4f;
        // Each wall's centre is moved out by half its thickness so that its inner face lies
        // exactly on the bounds. The long walls are longer by t to reach over the corners.
        Wall(kit, wall, lowWall, new Vector3(0f, 0f, HALF_Z + (t / 2f)), new Vector3((2f * HALF_X) + t, 0f, t));
        Wall(kit, wall, lowWall, new Vector3(0f, 0f, -HALF_Z - (t / 2f)), new Vector3((2f * HALF_X) + t, 0f, t));
        Wall(kit, wall, lowWall, new Vector3(HALF_X + (t / 2f), 0f, 0f), new Vector3(t, 0f, 2f * HALF_Z));
        Wall(kit, wall, lowWall, new Vector3(-HALF_X - (t / 2f), 0f, 0f), new Vector3(t, 0f, 2f * HALF_Z));
        Mesh roofPanel = MeshKit.TiledBox(new Vector3(10f, t, 10f), 4f);
        // Starting half a panel in makes the 10 m panels meet edge to edge: eight along x and five
        // along z. The half extents must stay multiples of 5 for them to fill the hall.
        for (float x = -HALF_X + 5f; x < HALF_X; x += 10f)
        {
            for (float z = -HALF_Z + 5f; z < HALF_Z; z += 10f)
            {
                kit.Prop(roofPanel, roof, new Vector3(x, HEIGHT + (t / 2f), z), Vector3.One);
            }
        }
        for (int i = 0; i < 3; i++)
        {
            float z = -12f + (i * 12f);
            kit.Prop(kit.UnitBox, door, new Vector3(HALF_X - 0.05f, 3f, z), new Vector3(0.12f, 6f, 5f));
            kit.Prop(kit.UnitBox, steel, new Vector3(HALF_X - 0.1f, 6.1f, z), new Vector3(0.2f, 0.3f, 5.4f));
        }

        for (float x = -HALF_X + 5f; x < HALF_X; x += 10f)
        {
            kit.Prop(kit.UnitBox, steel, new Vector3(x, HEIGHT - 0.5f, 0f), new Vector3(0.35f, 0.7f, 2f * HALF_Z));
            // The glowing strips sit halfway between cross beams, which are 10 m apart, with their
            // upper face touching the underside of the roof.
            kit.Prop(kit.UnitBox, glow, new Vector3(x + 5f, HEIGHT - 0.05f, 0f), new Vector3(2.2f, 0.1f, (2f * HALF_Z) - 6f));
        }

        for (float z = -20f; z <= 20f; z += 10f)
        {
            kit.Prop(kit.UnitBox, steel, new Vector3(0f, HEIGHT - 1.2f, z), new Vector3(2f * HALF_X, 0.25f, 0.25f));
        }

        // Rods reach from the long beams' height at 14.8 m down to the lamps at 14 m. The lamps'
        // undersides, at 13.93 m, stay above the flying space.
        for (float x = -30f; x <= 30f; x += 15f)
        {
            foreach (float z in new[] { -18f, 18f })
            {
                kit.Prop(kit.UnitBox, steel, new Vector3(x, HEIGHT - 1.6f, z), new Vector3(0.05f, 0.8f, 0.05f));
                kit.Prop(kit.UnitBox, lamp, new Vector3(x, HEIGHT - 2f, z), new Vector3(1.6f, 0.14f, 0.5f));
            }
        }
    }

    /// <summary>
    /// A wall of sheet metal over a block plinth, centred at <paramref name="at"/> with the given footprint,
    /// in 8 m panels (fog is shaded per vertex, so one long box would take the fog of its far ends).
    /// </summary>
    private static void Wall(StageKit kit, Material sheet, Material block, Vector3 at, Vector3 footprint)
    {
        const float plinth = 2.4f;
        // Only the longer side of the footprint is split; the shorter one is the thickness. The Y
        // of both the position and the footprint is replaced below, so callers may pass 0.
        bool alongX = footprint.X > footprint.Z;
        float length = alongX ? footprint.X : footprint.Z;
        // Rounding up keeps panels at 8 m or less, then the length is shared evenly: 80.4 m gives
        // 11 panels of about 7.31 m, and 50 m gives 7 of about 7.14 m.
        int panels = (int)MathF.Ceiling(length / 8f);
        float panel = length / panels;
        Vector3 size = alongX ? footprint with { X = panel } : footprint with { Z = panel };
        Mesh low = MeshKit.TiledBox(size with { Y = plinth }, 2f);
        Mesh high = MeshKit.TiledBox(size with { Y = HEIGHT - plinth }, 3f);
        for (int i = 0; i < panels; i++)
        {
            float offset = ((i + 0.5f) * panel) - (length / 2f);
            Vector3 centre = at + (alongX ? new Vector3(offset, 0f, 0f) : new Vector3(0f, 0f, offset));
            kit.Prop(low, block, centre with { Y = plinth / 2f }, Vector3.One);
            // The sheet runs from the 2.4 m plinth to the 16 m roof, so it is 13.6 m high and its
            // centre is at 9.2 m.
            kit.Prop(high, sheet, centre with { Y = (HEIGHT + plinth) / 2f }, Vector3.One);
        }
    }

    /// <summary>One row of pallet racks along x at <paramref name="z"/>, with cargo on most shelves; in the tunnel row one ground bay is left empty to fly under.</summary>
    private static void Rack(StageKit kit, float z, Material upright, Material beam, Material pallet, Material[] cargo, Random random, bool tunnel)
    {
        float bay = 2f * RACK_HALF_LENGTH / BAYS;
        float half = RACK_DEPTH / 2f;
        // Inclusive, because 12 bays need 13 frames.
        for (int i = 0; i <= BAYS; i++)
        {
            float x = -RACK_HALF_LENGTH + (i * bay);
            foreach (float side in new[] { -half, half })
            {
                kit.Block(upright, new Vector3(x, RACK_HEIGHT / 2f, z + side), new Vector3(0.16f, RACK_HEIGHT, 0.16f));
            }

            // The frame's bracing: a tie and a diagonal per storey, so the racks read as open steel.
            float brace = MathF.Sqrt((RACK_DEPTH * RACK_DEPTH) + 9f);
            // The angle from upright of a diagonal that rises 3 m while crossing the 2.4 m depth,
            // about 38.7 degrees; its length is about 3.84 m. Alternating the sign per storey
            // makes the bracing zigzag.
            float tilt = DeterministicMath.Atan2(RACK_DEPTH, 3f) * 180f / MathF.PI;
            for (int level = 0; level < LEVELS.Length; level++)
            {
                float y = level * 3f;
                kit.Prop(kit.UnitBox, upright, new Vector3(x, y + 1.5f, z), new Vector3(0.05f, brace, 0.06f), new Vector3(level % 2 == 0 ? tilt : -tilt, 0f, 0f));
                kit.Prop(kit.UnitBox, upright, new Vector3(x, y + 0.3f, z), new Vector3(0.05f, 0.06f, RACK_DEPTH));
            }
        }

        foreach (float level in LEVELS)
        {
            foreach (float side in new[] { -half, half })
            {
                kit.Block(beam, new Vector3(0f, level, z + side), new Vector3(2f * RACK_HALF_LENGTH, 0.16f, 0.12f));
            }
        }

        for (int i = 0; i < BAYS; i++)
        {
            float x = -RACK_HALF_LENGTH + ((i + 0.5f) * bay);
            for (int level = 0; level < LEVELS.Length; level++)
            {
                // Cargo stands on the floor or on the top face of the beam below, half a beam
                // (0.08 m) above its centre: 0, 3.08 and 6.08 m. The beams at 9 m only close the
                // frame and carry nothing.
                float floorY = level == 0 ? 0f : LEVELS[level - 1] + 0.08f;
                // The tunnel test comes first and short-circuits, so that bay uses no random draw.
                // Only its ground level is kept empty; the shelves above it fill like the others.
                // Elsewhere about 15% of the shelves stay bare.
                if ((tunnel && level == 0 && i == TUNNEL_BAY) || random.NextDouble() < 0.15)
                {
                    continue;
                }

                for (int slot = 0; slot < 2; slot++)
                {
                    // Puts two pallets about 0.88 m either side of the bay's middle. At 1.5 m wide
                    // they leave roughly 0.26 m between them and 0.12 m to the uprights.
                    float px = x + ((slot - 0.5f) * bay * 0.48f);
                    kit.Block(pallet, new Vector3(px, floorY + 0.08f, z), new Vector3(1.5f, 0.16f, RACK_DEPTH - 0.3f));
                    // Loads are 1 to 2.4 m high. With the pallet the tallest reaches 2.56 m above
                    // its shelf, which stays under the next beam, at least 2.84 m up.
                    float height = 1f + ((float)random.NextDouble() * 1.4f);
                    Material load = cargo[random.Next(cargo.Length)];
                    kit.Block(load, new Vector3(px, floorY + 0.16f + (height / 2f), z), new Vector3(1.35f, height, RACK_DEPTH - 0.45f), (float)(random.NextDouble() * 4.0) - 2f);
                }
            }
        }
    }

    /// <summary>A tower of crates, <paramref name="tiers"/> high, with its base centred at <paramref name="at"/>.</summary>
    private static void CrateStack(StageKit kit, Material crate, Material box, Vector3 at, int tiers)
    {
        for (int tier = 0; tier < tiers; tier++)
        {
            float size = 1.7f - (tier * 0.2f);
            // Crates shrink by 0.2 m per tier, and the squared term lowers them to match: bases
            // come at 0, 1.6 and 3 m for sizes 1.7, 1.5 and 1.3, so each sinks 0.1 m into the one
            // below and no gap shows.
            kit.Block(tier % 2 == 0 ? crate : box, at + new Vector3(0f, (tier * 1.7f) + (size / 2f) - (tier * 0.1f * tier), 0f), new Vector3(size), tier * 17f);
        }

        // A loose 1 m box on the floor beside the tower, added whatever the number of tiers.
        kit.Block(box, at + new Vector3(1.6f, 0.5f, 0.3f), new Vector3(1f), 8f);
    }

    /// <summary>Loaded pallets stacked <paramref name="tiers"/> high on the floor.</summary>
    private static void PalletStack(StageKit kit, Material pallet, Material load, Vector3 at, int tiers, float yaw)
    {
        for (int tier = 0; tier < tiers; tier++)
        {
            float y = tier * 1.2f;
            kit.Block(pallet, at + new Vector3(0f, y + 0.08f, 0f), new Vector3(1.6f, 0.16f, 1.6f), yaw);
            kit.Block(load, at + new Vector3(0f, y + 0.6f, 0f), new Vector3(1.45f, 0.88f, 1.45f), yaw + (tier * 4f));
        }
    }

    /// <summary>A forklift facing <paramref name="yaw"/> with its forks (and a pallet on them) raised to <paramref name="forkHeight"/>.</summary>
    private static void Forklift(StageKit kit, Material body, Material dark, Material pallet, Vector3 at, float yaw, float forkHeight)
    {
        // The parts below are placed relative to this group, with the forks towards local +z, so
        // the position and yaw apply to the whole vehicle.
        Transform g = kit.Group("Forklift", at, yaw);
        Mesh wheel = MeshShapes.CreateCylinder(0.36f, 0.3f, 12);
        kit.Block(body, new Vector3(0f, 0.85f, -0.2f), new Vector3(1.3f, 0.9f, 2f), 0f, g);
        kit.Block(dark, new Vector3(0f, 0.95f, -1.35f), new Vector3(1.3f, 0.9f, 0.4f), 0f, g);
        kit.Prop(kit.UnitBox, dark, new Vector3(0f, 1.45f, -0.5f), new Vector3(0.6f, 0.3f, 0.6f), default, g);
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            kit.Prop(kit.UnitBox, dark, new Vector3(x, 1.9f, 0.55f), new Vector3(0.08f, 1.9f, 0.08f), new Vector3(-8f, 0f, 0f), g);
            kit.Prop(kit.UnitBox, dark, new Vector3(x, 1.95f, -1f), new Vector3(0.08f, 1.9f, 0.08f), default, g);
            kit.Prop(kit.UnitBox, dark, new Vector3(x * 0.55f, 1.6f, 1.1f), new Vector3(0.12f, 3.2f, 0.12f), default, g);
            kit.Prop(kit.UnitBox, dark, new Vector3(x * 0.4f, forkHeight + 0.05f, 1.75f), new Vector3(0.14f, 0.08f, 1.2f), default, g);
            foreach (float z in new[] { -1f, 0.7f })
            {
                // The quarter turn lays the cylinder's axis along x; a centre height equal to the
                // 0.36 m radius rests the wheel on the floor.
                kit.Prop(wheel, dark, new Vector3(x * 1.08f, 0.36f, z), Vector3.One, new Vector3(0f, 0f, 90f), g);
            }
        }

        kit.Prop(kit.UnitBox, body, new Vector3(0f, 2.9f, -0.2f), new Vector3(1.3f, 0.08f, 1.7f), default, g);
        // The carriage spans from forkHeight to 0.8 m above it. The mast is a fixed 3.2 m, so 2.4
        // m is the greatest fork height that keeps the carriage on it.
        kit.Prop(kit.UnitBox, dark, new Vector3(0f, forkHeight + 0.4f, 1.15f), new Vector3(0.9f, 0.8f, 0.08f), default, g);
        kit.Block(pallet, new Vector3(0f, forkHeight + 0.17f, 1.8f), new Vector3(1.2f, 0.15f, 1.2f), 0f, g);
        // Two simple boxes stand in for the many drawn parts: one for the cab up to 3 m, over its
        // roof at 2.94 m, and a narrow one for the mast.
        kit.Collider(new Vector3(0f, 1.5f, -0.2f), new Vector3(1.4f, 3f, 2.6f), 0f, Data.CollisionLayer.Default, g);
        kit.Collider(new Vector3(0f, 1.6f, 1.15f), new Vector3(0.8f, 3.2f, 0.3f), 0f, Data.CollisionLayer.Default, g);
    }

    /// <summary>Ceiling fans over the aisles, turned by a prop script.</summary>
    private static void Fans(StageKit kit)
    {
        var metal = StageKit.Paint("Fan metal", 0x4A5057);
        var blade = StageKit.Paint("Fan blade", 0xD9DDE0);
        // Two crossed blades, each pitched 6 degrees about its own length, are merged into one
        // mesh so that a fan turns as a single object.
        Mesh blades = Mesh.Merge("Fan blades", [
            new MeshPart(MeshShapes.CreateBox(new Vector3(3.6f, 0.04f, 0.34f)), MeshKit.Place(Vector3.Zero, Vector3.One, new Vector3(6f, 0f, 0f))),
            new MeshPart(MeshShapes.CreateBox(new Vector3(0.34f, 0.04f, 3.6f)), MeshKit.Place(Vector3.Zero, Vector3.One, new Vector3(0f, 0f, 6f))),
        ]);
        Mesh motor = MeshShapes.CreateCylinder(0.3f, 0.3f, 12);
        foreach (float z in new[] { -5f, 5f })
        {
            for (float x = -15f; x <= 15f; x += 15f)
            {
                // The hub hangs at 13.6 m, so the blades turn above the 13.3 m limit of the flying
                // space.
                var hub = new Vector3(x, HEIGHT - 2.4f, z);
                kit.Prop(kit.UnitBox, metal, hub + new Vector3(0f, 1.1f, 0f), new Vector3(0.08f, 2.2f, 0.08f));
                kit.Prop(motor, metal, hub + new Vector3(0f, 0.1f, 0f), Vector3.One);
                // Only the rotor goes under the kit's Moving node and gets the spin; the rod and
                // motor are ordinary props and stay still.
                Transform rotor = kit.Moving.SceneObject.CreateChild("Ceiling fan").Transform;
                rotor.Position = hub;
                StageKit.Spin(rotor, 14f);
                kit.Dynamic(rotor, blades, blade, Vector3.Zero, Vector3.Zero);
            }
        }
    }

    /// <summary>Eighteen coins and four batteries: crates at the dock, the south aisle, under the middle rack, up and over the racks.</summary>
    private static void Route(StageKit kit)
    {
        kit.Spawn(new Vector3(-34f, 1.5f, -18f), 90f);
        kit.Coin(new Vector3(-26f, 1.8f, -18f));
        kit.Coin(new Vector3(-16f, 2.2f, -17f));
        kit.Coin(new Vector3(-2f, 1.6f, -16f));
        kit.Coin(new Vector3(12f, 2.5f, -16f));
        kit.Coin(new Vector3(26f, 3f, -16f));
        kit.Battery(new Vector3(33f, 2.5f, -4f));
        kit.Coin(new Vector3(22f, 1.6f, -5f));
        kit.Coin(new Vector3(8f, 1.5f, -5f));
        kit.Coin(new Vector3(-4f, 1.5f, -5f));
        // The middle of the tunnel bay, found the same way as the bay centres in Rack, so the
        // route follows a change of TUNNEL_BAY: -22 + 3.5 × 44 / 12 is about -9.17.
        float tunnelX = -RACK_HALF_LENGTH + ((TUNNEL_BAY + 0.5f) * 2f * RACK_HALF_LENGTH / BAYS);
        // The points on both sides of the rack, in the middle of each aisle, make the route cross
        // the bay squarely. A straight line from the tunnel coin to the next coin would pass
        // within about 0.12 m of the upright at x = -7.33.
        kit.Via(new Vector3(tunnelX, 1.5f, -5f));
        kit.Coin(new Vector3(tunnelX, 1.5f, 0f));
        kit.Via(new Vector3(tunnelX, 1.6f, 5f));
        kit.Coin(new Vector3(-2f, 2.5f, 5f));
        kit.Coin(new Vector3(10f, 4f, 5f));
        kit.Battery(new Vector3(19f, 7f, 5f));
        // From here the route is above the 9.2 m racks; coins and batteries placed over them must
        // stay between that and the 13.3 m ceiling.
        kit.Coin(new Vector3(14f, 11.4f, 10f));
        kit.Coin(new Vector3(3f, 6f, 18f));
        kit.Battery(new Vector3(-12f, 3f, 18f));
        kit.Coin(new Vector3(-26f, 4.5f, 17f));
        kit.Coin(new Vector3(-34f, 4f, 6f));
        kit.Battery(new Vector3(-30f, 11.5f, -2f));
        kit.Coin(new Vector3(-6f, 11.6f, 0f));
        kit.Coin(new Vector3(16f, 11.6f, 0f));
    }
}
