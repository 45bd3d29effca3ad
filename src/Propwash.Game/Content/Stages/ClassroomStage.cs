/*
 * Builds the classroom level by placing boxes, props, colliders and route points through one
 * StageKit. Build sets up the sky, floor and bounds, then hands the kit and the materials to Room,
 * to Desk and Chair for each grid cell, and to Front, Shelves and Route. The helpers return
 * nothing; what they make goes into the kit. The floor is y = 0, the blackboard is at +z, the
 * bookshelves at −z and the windows at +x. Route holds literal coordinates that fit between the
 * furniture, so moving a desk, a lamp or the teacher's desk means checking Route too.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// A classroom seen at a small drone's scale (the furniture is about twice life size): rows of desks and
/// chairs, a blackboard and the teacher's desk at the front, bookshelves at the back, tall windows, and
/// a ceiling of hanging lamps. The route dives under a row of desks, runs the windows and the blackboard,
/// threads the lane between desk rows and tops the lamps under the ceiling.
/// </summary>
internal static class ClassroomStage
{
    private const float HALF_X = 20f;
    private const float HALF_Z = 14f;
    private const float HEIGHT = 10f;
    /// <summary>
    /// Height of a desk's upper face. Desk derives its slab, front panel, legs and book from it,
    /// and the slab's underside, 0.1 lower at 1.55, is the headroom for the coins at y = 0.8.
    /// </summary>
    private const float DESK_TOP = 1.65f;
    /// <summary>
    /// Desk centres along x. Tops 2.6 wide at a spacing of 6 leave lanes of 3.4 between them; Route
    /// flies the lane at x = −9, midway between the first two columns.
    /// </summary>
    private static readonly float[] COLUMNS = { -12f, -6f, 0f, 6f, 12f };
    /// <summary>
    /// Desk centres along z. Route repeats the first value, −8, for its pass under the desks, so
    /// the two must change together.
    /// </summary>
    private static readonly float[] ROWS = { -8f, -3f, 2f, 7f };

    public static void Build(Scene scene)
    {
        var kit = new StageKit(scene, "Classroom");
        kit.Sky(Color.FromHex(0xE7E2D6), new Vector3(-0.6f, -0.8f, 0.2f), Color.FromHex(0xFFF3DE), 0.85f, Color.FromHex(0x7D7A74), 30f, 90f);
        var floor = StageKit.Paint("Floorboards", 0xB07A48, StageTextures.Planks());
        kit.Ground(floor, new Vector2(-HALF_X, -HALF_Z), new Vector2(HALF_X, HALF_Z), 3f);
        kit.Bounds(new Vector3(-HALF_X, 0f, -HALF_Z), new Vector3(HALF_X, HEIGHT, HALF_Z));
        Room(kit);

        var wood = StageKit.Paint("Desk wood", 0xC89B64, StageTextures.Planks());
        var metal = StageKit.Paint("Desk metal", 0x4A5560);
        Material[] seats = { StageKit.Paint("Chair blue", 0x3C78C8), StageKit.Paint("Chair orange", 0xE07A2E) };
        Material[] books = { StageKit.Paint("Book red", 0xB8322C), StageKit.Paint("Book green", 0x2E8A57), StageKit.Paint("Book blue", 0x2B4F9C) };
        // The fixed seed gives the same books on each build. The desks take one draw each, 20 in
        // all, before Shelves continues the same sequence, so an extra draw in the loop below
        // would rearrange the shelves as well.
        var random = new Random(31);
        for (int c = 0; c < COLUMNS.Length; c++)
        {
            for (int r = 0; r < ROWS.Length; r++)
            {
                Desk(kit, wood, metal, books[random.Next(books.Length)], new Vector3(COLUMNS[c], 0f, ROWS[r]));
                // The sum of the indices alternates the seat colours like a chessboard. The chair
                // stands 1.8 behind its desk on the −z side, which leaves 0.2 between the seat's
                // front edge and the desk top.
                Chair(kit, seats[(c + r) % 2], metal, new Vector3(COLUMNS[c], 0f, ROWS[r] - 1.8f));
            }
        }

        Front(kit, wood, metal, books);
        Shelves(kit, wood, books, random);
        Route(kit);
    }

    /// <summary>Walls with a wainscot, tall windows, posters, a clock and a door, and the ceiling with its lamps; drawn only (the bounds stop the drone).</summary>
    private static void Room(StageKit kit)
    {
        var paint = StageKit.Paint("Wall paint", 0xF3EBD8, StageTextures.Mottled(), 0x2E2A22);
        var wainscot = StageKit.Paint("Wainscot", 0x5F8F7A, StageTextures.Planks());
        var ceiling = StageKit.Paint("Ceiling tiles", 0xF1EFEA, StageTextures.Tiles(), 0x6A6760);
        var sky = StageKit.Paint("Window sky", 0xBFE3FF, null, 0xA8CCEE);
        var frame = StageKit.Paint("Window frame", 0xF7F7F2);
        var lamp = StageKit.Paint("Ceiling lamp", 0xFFFBEF, null, 0xFFF2D0);
        var steel = StageKit.Paint("Lamp rod", 0x8A9097);
        const float t = 0.3f;
        Mesh upper = MeshKit.TiledBox(new Vector3(8f, HEIGHT - 2.2f, t), 4f);
        Mesh lower = MeshKit.TiledBox(new Vector3(8f, 2.2f, t), 2f);
        // Panel centres run −16, −8, 0, 8, 16, so five panels of 8 cover the full 40. Each is set
        // outwards by half its thickness, which puts the inner face exactly on the bounds.
        for (float along = -HALF_X + 4f; along < HALF_X; along += 8f)
        {
            foreach (float z in new[] { -HALF_Z - (t / 2f), HALF_Z + (t / 2f) })
            {
                kit.Prop(upper, paint, new Vector3(along, 2.2f + ((HEIGHT - 2.2f) / 2f), z), Vector3.One);
                kit.Prop(lower, wainscot, new Vector3(along, 1.1f, z), Vector3.One);
            }
        }

        for (float along = -HALF_Z + 3.5f; along < HALF_Z; along += 7f)
        {
            foreach (float x in new[] { -HALF_X - (t / 2f), HALF_X + (t / 2f) })
            {
                // The side walls reuse the 8-long meshes: a scale of 7/8 shortens them to 7, so
                // four span the 28 of depth, and the quarter turn lays their length along z.
                kit.Prop(upper, paint, new Vector3(x, 2.2f + ((HEIGHT - 2.2f) / 2f), along), new Vector3(1f, 1f, 7f / 8f), new Vector3(0f, 90f, 0f));
                kit.Prop(lower, wainscot, new Vector3(x, 1.1f, along), new Vector3(1f, 1f, 7f / 8f), new Vector3(0f, 90f, 0f));
            }

            // Tall windows along the east wall.
            kit.Prop(kit.UnitBox, frame, new Vector3(HALF_X - 0.02f, 5.6f, along), new Vector3(0.1f, 5.6f, 4.4f));
            // The window is built in layers that step into the room so that none hides the next:
            // the frame's face is at x = 19.93, the sky's at 19.87 and the bars' at 19.83. The sky
            // is 0.4 smaller than the frame both ways, which leaves a border of 0.2.
            kit.Prop(kit.UnitBox, sky, new Vector3(HALF_X - 0.08f, 5.6f, along), new Vector3(0.1f, 5.2f, 4f));
            kit.Prop(kit.UnitBox, frame, new Vector3(HALF_X - 0.14f, 5.6f, along), new Vector3(0.06f, 5.2f, 0.14f));
            kit.Prop(kit.UnitBox, frame, new Vector3(HALF_X - 0.14f, 5.6f, along), new Vector3(0.06f, 0.14f, 4f));
        }

        Mesh tile = MeshKit.TiledBox(new Vector3(8f, t, 7f), 2f);
        for (float x = -HALF_X + 4f; x < HALF_X; x += 8f)
        {
            for (float z = -HALF_Z + 3.5f; z < HALF_Z; z += 7f)
            {
                kit.Prop(tile, ceiling, new Vector3(x, HEIGHT + (t / 2f), z), Vector3.One);
            }
        }

        for (float x = -12f; x <= 12f; x += 12f)
        {
            for (float z = -8f; z <= 8f; z += 8f)
            {
                kit.Block(lamp, new Vector3(x, 8.4f, z), new Vector3(3f, 0.22f, 0.6f));
                // The rods span y = 8.5 to 10, from the lamp's top to the ceiling. At 1.2 either
                // side of the lamp's centre they leave a gap of about 2.3, which the route uses to
                // cross the middle lamp.
                kit.Block(steel, new Vector3(x - 1.2f, 9.25f, z), new Vector3(0.06f, 1.5f, 0.06f));
                kit.Block(steel, new Vector3(x + 1.2f, 9.25f, z), new Vector3(0.06f, 1.5f, 0.06f));
            }
        }

        var posterA = StageKit.Paint("Poster yellow", 0xF2C94C);
        var posterB = StageKit.Paint("Poster teal", 0x3FA7A0);
        kit.Prop(kit.UnitBox, posterA, new Vector3(-HALF_X + 0.05f, 5f, -6f), new Vector3(0.06f, 2.6f, 2f));
        kit.Prop(kit.UnitBox, posterB, new Vector3(-HALF_X + 0.05f, 5.4f, 0f), new Vector3(0.06f, 2f, 3f));
        kit.Prop(kit.UnitBox, posterA, new Vector3(-HALF_X + 0.05f, 5f, 6f), new Vector3(0.06f, 2.6f, 2f));
        kit.Prop(kit.UnitBox, posterB, new Vector3(8f, 5.5f, -HALF_Z + 0.05f), new Vector3(3f, 2f, 0.06f));
        kit.Prop(kit.UnitBox, wainscot, new Vector3(-HALF_X + 0.08f, 3f, 11f), new Vector3(0.1f, 6f, 3f));
        kit.Prop(MeshShapes.CreateCylinder(0.5f, 1f, 20), frame, new Vector3(-8f, 8.2f, HALF_Z - 0.08f), new Vector3(1.4f, 0.1f, 1.4f), new Vector3(90f, 0f, 0f));
    }

    private static void Desk(StageKit kit, Material wood, Material metal, Material book, Vector3 at)
    {
        kit.Block(wood, at + new Vector3(0f, DESK_TOP - 0.05f, 0f), new Vector3(2.6f, 0.1f, 2.2f));
        // The panel hangs on the side away from the chair. Its lower edge is at about 1.08, above
        // the coins that lie under the desk.
        kit.Prop(kit.UnitBox, metal, at + new Vector3(0f, DESK_TOP - 0.35f, 0.85f), new Vector3(2.4f, 0.45f, 0.06f));
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            foreach (float z in new[] { -1f, 1f })
            {
                // Legs run from the floor to the slab's underside: 1.55 tall, centred at 0.775.
                // The pairs at z = ±1 leave 1.9 clear between them for flight along x.
                kit.Block(metal, at + new Vector3(x, (DESK_TOP - 0.1f) / 2f, z), new Vector3(0.1f, DESK_TOP - 0.1f, 0.1f));
            }
        }

        kit.Block(book, at + new Vector3(0.5f, DESK_TOP + 0.1f, 0.1f), new Vector3(0.9f, 0.2f, 0.65f), 12f);
    }

    private static void Chair(StageKit kit, Material seat, Material metal, Vector3 at)
    {
        kit.Block(seat, at + new Vector3(0f, 1f, 0f), new Vector3(1.1f, 0.1f, 1f));
        // The backrest is on the −z edge, so the chair faces its desk and the blackboard.
        kit.Block(seat, at + new Vector3(0f, 1.65f, -0.5f), new Vector3(1.1f, 0.8f, 0.1f));
        foreach (float x in new[] { -0.48f, 0.48f })
        {
            foreach (float z in new[] { -0.42f, 0.42f })
            {
                kit.Block(metal, at + new Vector3(x, 0.48f, z), new Vector3(0.07f, 0.96f, 0.07f));
            }
        }
    }

    /// <summary>The blackboard with its chalk tray, the teacher's desk with a globe.</summary>
    private static void Front(StageKit kit, Material wood, Material metal, Material[] books)
    {
        var board = StageKit.Paint("Blackboard", 0x2F4A3C, StageTextures.Chalkboard());
        var chalk = StageKit.Paint("Chalk", 0xF4F2EA);
        var sea = StageKit.Paint("Globe sea", 0x3A7FC1);
        kit.Prop(kit.UnitBox, wood, new Vector3(0f, 4.6f, HALF_Z - 0.1f), new Vector3(16.4f, 4.4f, 0.16f));
        // The board's face lies 0.05 in front of the wooden backing, which shows as a border of
        // 0.2 all round.
        kit.Prop(kit.UnitBox, board, new Vector3(0f, 4.6f, HALF_Z - 0.2f), new Vector3(16f, 4f, 0.06f), new Vector3(0f, 180f, 0f));
        kit.Block(wood, new Vector3(0f, 2.45f, HALF_Z - 0.35f), new Vector3(16f, 0.1f, 0.5f));
        kit.Prop(kit.UnitBox, chalk, new Vector3(-3f, 2.55f, HALF_Z - 0.3f), new Vector3(0.5f, 0.1f, 0.1f));
        kit.Prop(kit.UnitBox, chalk, new Vector3(2f, 2.55f, HALF_Z - 0.4f), new Vector3(0.4f, 0.1f, 0.1f), new Vector3(0f, 30f, 0f));

        var desk = new Vector3(-10f, 0f, 10.5f);
        kit.Block(wood, desk + new Vector3(0f, 1.75f, 0f), new Vector3(4.5f, 0.14f, 2f));
        kit.Block(wood, desk + new Vector3(-1.7f, 0.84f, 0f), new Vector3(1f, 1.68f, 1.9f));
        kit.Block(wood, desk + new Vector3(1.7f, 0.84f, 0f), new Vector3(1f, 1.68f, 1.9f));
        kit.Block(metal, desk + new Vector3(1.2f, 2.1f, 0.2f), new Vector3(0.14f, 0.6f, 0.14f));
        kit.Prop(MeshShapes.CreateSphere(0.5f, 16, 10), sea, desk + new Vector3(1.2f, 2.9f, 0.2f), new Vector3(1.1f));
        // A box of side 1 stands in for the sphere, which is 1.1 across; both share one centre, so
        // move them together.
        kit.Collider(desk + new Vector3(1.2f, 2.9f, 0.2f), new Vector3(1f));
        for (int i = 0; i < 3; i++)
        {
            // Each book rests on the one below, starting from the desk top at 1.82, and is 0.15
            // narrower and turned 9 degrees further. The loop needs at least three materials in
            // books.
            kit.Block(books[i], desk + new Vector3(-1.2f, 1.92f + (i * 0.2f), 0f), new Vector3(1.1f - (i * 0.15f), 0.2f, 0.8f), i * 9f);
        }
    }

    /// <summary>Bookshelves along the back wall, their shelves filled with books of mixed heights.</summary>
    private static void Shelves(StageKit kit, Material wood, Material[] books, Random random)
    {
        const float z = -HALF_Z + 0.6f;
        foreach (float x0 in new[] { -18f, 2f })
        {
            kit.Block(wood, new Vector3(x0 + 8f, 2.5f, z - 0.5f), new Vector3(16f, 5f, 0.1f));
            for (int level = 0; level < 4; level++)
            {
                // Shelves are 1.25 apart and 0.1 thick. The tallest book, 1.05, ends 0.1 below the
                // next shelf, and on the top level at 4.95, just under the case's height of 5.
                float y = 0.1f + (level * 1.25f);
                kit.Block(wood, new Vector3(x0 + 8f, y, z), new Vector3(16f, 0.1f, 1.1f));
                float x = x0 + 0.3f;
                // The limit is on where a book starts. The widest is 0.33, so the last one ends
                // before x0 + 15.83, clear of the end post at x0 + 16.
                while (x < x0 + 15.5f)
                {
                    float width = 0.18f + ((float)random.NextDouble() * 0.15f);
                    float height = 0.6f + ((float)random.NextDouble() * 0.45f);
                    kit.Prop(kit.UnitBox, books[random.Next(books.Length)], new Vector3(x + (width / 2f), y + 0.05f + (height / 2f), z), new Vector3(width, height, 0.8f));
                    x += width + 0.02f;
                }
            }

            for (int post = 0; post <= 4; post++)
            {
                kit.Block(wood, new Vector3(x0 + (post * 4f), 2.5f, z), new Vector3(0.12f, 5f, 1.1f));
            }

            // One box the size of the whole case covers the rows of books, so their number and
            // sizes don't affect collision.
            kit.Collider(new Vector3(x0 + 8f, 2.5f, z), new Vector3(16f, 5f, 1.1f));
        }
    }

    /// <summary>Seventeen coins and four batteries: under a desk row, the windows, the blackboard, the lane between desks, over the lamps.</summary>
    private static void Route(StageKit kit)
    {
        kit.Spawn(new Vector3(-17f, 1.2f, -8f), 90f);
        kit.Via(new Vector3(-15f, 0.8f, -8f));
        // The three coins lie under the first, third and fifth desks of the row at z = −8, so the
        // straight line through them passes beneath all five.
        kit.Coin(new Vector3(-12f, 0.8f, -8f));
        kit.Coin(new Vector3(0f, 0.8f, -8f));
        kit.Coin(new Vector3(12f, 0.8f, -8f));
        kit.Via(new Vector3(15.5f, 1f, -8f));
        kit.Coin(new Vector3(17f, 3f, -2f));
        kit.Coin(new Vector3(17f, 6f, 8f));
        kit.Battery(new Vector3(10f, 4f, 11.5f));
        kit.Coin(new Vector3(0f, 5f, 12.5f));
        kit.Coin(new Vector3(-9f, 4.5f, 12.5f));
        // Holds the height of 4.5 until the teacher's desk is behind: its globe reaches 3.45 at x
        // = −8.8, right beside this line. Only then does the route drop into the lane between the
        // desks.
        kit.Via(new Vector3(-9f, 4.5f, 8f));
        kit.Coin(new Vector3(-9f, 1.2f, 4.5f));
        kit.Coin(new Vector3(-9f, 1.2f, -3f));
        kit.Battery(new Vector3(-9f, 2.5f, -11f));
        kit.Coin(new Vector3(-16f, 6f, -11.5f));
        kit.Coin(new Vector3(-6f, 8.2f, 0f));
        // These points lead round to cross the middle lamp along z, between its two rods. At y =
        // 9.25 the path runs between the lamp's top at 8.51 and the ceiling at 10; coming in along
        // x would meet a rod.
        kit.Via(new Vector3(-3f, 9.25f, -3f));
        kit.Via(new Vector3(0f, 9.25f, -3f));
        kit.Coin(new Vector3(0f, 9.25f, 0f));
        kit.Via(new Vector3(0f, 9.25f, 3f));
        kit.Via(new Vector3(3f, 9.25f, 3f));
        kit.Coin(new Vector3(6f, 8.2f, 0f));
        kit.Battery(new Vector3(12f, 7f, -5f));
        kit.Coin(new Vector3(15f, 3f, -11.5f));
        kit.Coin(new Vector3(4f, 3.5f, -5f));
        kit.Coin(new Vector3(0f, 2.8f, 4.5f));
        kit.Battery(new Vector3(-3f, 6f, 9f));
        kit.Coin(new Vector3(3f, 4f, 11f));
    }
}
