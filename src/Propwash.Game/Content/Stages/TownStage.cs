/*
 * Lays out one whole stage through a StageKit. Build makes the shared materials, then walks a
 * four-by-four grid of blocks between and around the streets; Block splits each into lots and
 * House puts up the buildings. Houses centred inside the bounds are solid, the rest are far
 * scenery without colliders. One seeded Random runs through all the blocks, so the town is the
 * same each time, but its look depends on the order of the draws. StreetTrees comes after Route,
 * since StageProps.Tree asks the kit which places lie near the route.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// A small town on a street grid: blocks of houses from two to seven storeys with alleys through them,
/// parked cars, lamp posts, a footbridge over the east street and a square with a fountain in the middle.
/// The route runs the streets, threads an alley, passes under the footbridge, hops the low roofs and
/// circles the fountain before climbing between the tall blocks.
/// </summary>
internal static class TownStage
{
    /// <summary>
    /// Half the side of the flying area in metres; the ground and the outer blocks reach up to 40 m
    /// further, so the town carries on past the bounds.
    /// </summary>
    private const float HALF = 50f;
    private const float HEIGHT = 40f;
    /// <summary>
    /// Also the tile size given for the house walls, so one row of facade windows falls on each
    /// storey.
    /// </summary>
    private const float STOREY = 3f;
    private const float ROAD = 10f;
    /// <summary>
    /// Half the side of the central square. It reaches past the road edge at 5 m into the four
    /// inner blocks, so Block tests its lots against it.
    /// </summary>
    private const float SQUARE = 13f;

    /// <summary>Centre lines of the streets, the same both ways.</summary>
    private static readonly float[] STREETS = { -30f, 0f, 30f };

    public static void Build(Scene scene)
    {
        var kit = new StageKit(scene, "Town");
        kit.Sky(Color.FromHex(0x9FCBEA), new Vector3(-0.45f, -1f, 0.35f), Color.FromHex(0xFFF4E0), 1f, Color.FromHex(0x6F7D8E), 45f, 150f);
        var asphalt = StageKit.Paint("Asphalt", 0x34373C, StageTextures.Mottled());
        kit.Ground(asphalt, new Vector2(-HALF - 40f, -HALF - 40f), new Vector2(HALF + 40f, HALF + 40f), 6f);
        kit.Bounds(new Vector3(-HALF, 0f, -HALF), new Vector3(HALF, HEIGHT, HALF));

        var pavement = StageKit.Paint("Pavement", 0xB9B3A8, StageTextures.Tiles());
        var plaza = StageKit.Paint("Plaza", 0xC9B28C, StageTextures.Tiles());
        var marking = StageKit.Paint("Road marking", 0xF2F0E6);
        uint[] wallColours = { 0xEBD9B4, 0xC2694A, 0x8FB3C9, 0xA8BC8E };
        Texture facade = StageTextures.Facade();
        // Walls and PlainWalls come from the same colours in the same order, because Block uses
        // one index for both a house and its plain far box.
        var palette = new Palette(
            Array.ConvertAll(wallColours, c => StageKit.Paint("Facade " + c.ToString("X6"), c, facade)),
            Array.ConvertAll(wallColours, c => StageKit.Paint("Far facade " + c.ToString("X6"), c)),
            StageKit.Paint("Roof tiles", 0x9C4A36, StageTextures.Planks()),
            StageKit.Paint("Flat roof", 0x5E6166),
            MeshKit.Gable());
        var metal = StageKit.Paint("Street metal", 0x30343A);
        var glow = StageKit.Paint("Street lamp", 0xFFF2C8, null, 0xFFE7A0);
        var bark = StageKit.Paint("Bark", 0x6B4A2F);
        var leaves = StageKit.Paint("Leaves", 0x4E8A3A);
        var stone = StageKit.Paint("Stone", 0xA9A49A);
        var water = StageKit.Paint("Fountain water", 0x4FA3C7, StageTextures.Ripples(), 0x0C2A38);
        Material[] paints = { StageKit.Paint("Car red", 0xC8352E), StageKit.Paint("Car blue", 0x2F63B5), StageKit.Paint("Car white", 0xE6E8EA) };

        // An extra draw, or a change to the loops over blocks and lots, reshuffles every house
        // that comes after it.
        var random = new Random(2026);
        (Transform Detailed, Transform Coarse) far = kit.FarScenery("Outskirts");
        for (int bx = -2; bx <= 1; bx++)
        {
            for (int bz = -2; bz <= 1; bz++)
            {
                // The indices give the spans -90 to -30, -30 to 0, 0 to 30 and 30 to 90. The inner
                // edges repeat the values in STREETS, so the two must change together.
                float x0 = bx < 0 ? (bx == -2 ? -HALF - 40f : -30f) : (bx == 0 ? 0f : 30f);
                float x1 = bx < 0 ? (bx == -2 ? -30f : 0f) : (bx == 0 ? 30f : HALF + 40f);
                float z0 = bz < 0 ? (bz == -2 ? -HALF - 40f : -30f) : (bz == 0 ? 0f : 30f);
                float z1 = bz < 0 ? (bz == -2 ? -30f : 0f) : (bz == 0 ? 30f : HALF + 40f);
                // Half a road comes off each side: an inner block runs 20 m, such as 5 to 25, and
                // an outer one 50 m, such as 35 to 85.
                Block(kit, new Vector2(x0 + (ROAD / 2f), z0 + (ROAD / 2f)), new Vector2(x1 - (ROAD / 2f), z1 - (ROAD / 2f)), pavement, palette, random, far);
            }
        }

        Square(kit, plaza, stone, water, bark, leaves);
        foreach (float line in STREETS)
        {
            for (float along = -HALF - 30f; along < HALF + 30f; along += 6f)
            {
                // Both middle streets lose their dashes where the square's paving covers the
                // crossing.
                if (MathF.Abs(along) < SQUARE + 1f && line == 0f)
                {
                    continue;
                }

                kit.Prop(kit.UnitBox, marking, new Vector3(line, 0.01f, along), new Vector3(0.18f, 0.02f, 2.6f));
                kit.Prop(kit.UnitBox, marking, new Vector3(along, 0.01f, line), new Vector3(2.6f, 0.02f, 0.18f));
            }

            for (float along = -44f; along <= 44f; along += 14f)
            {
                if (MathF.Abs(along - line) < 8f || MathF.Abs(along) < SQUARE + 2f)
                {
                    continue;
                }

                // Both posts stand 0.3 m inside the road edge, and the yaws of 90 and 180 turn
                // their arms out over the road.
                StageProps.LampPost(kit, metal, glow, new Vector3(line - (ROAD / 2f) + 0.3f, 0f, along), 90f);
                StageProps.LampPost(kit, metal, glow, new Vector3(along + 7f, 0f, line + (ROAD / 2f) - 0.3f), 180f);
            }
        }

        // Each car stands 3.2 m off a street's centre line. With a collider 1.9 m wide it reaches
        // 4.15 m, short of the road edge at 5 m. Yaws of 0 and 180 suit the streets along Z, 90
        // and 270 those along X.
        Car(kit, paints[0], metal, new Vector3(-3.2f, 0f, -40f), 0f);
        Car(kit, paints[1], metal, new Vector3(3.2f, 0f, -18f), 180f);
        Car(kit, paints[2], metal, new Vector3(33.2f, 0f, -6f), 180f);
        Car(kit, paints[0], metal, new Vector3(26.8f, 0f, 18f), 0f);
        Car(kit, paints[2], metal, new Vector3(-15f, 0f, 26.8f), 90f);
        Car(kit, paints[1], metal, new Vector3(-42f, 0f, -33.2f), 270f);
        Car(kit, paints[2], metal, new Vector3(-33.2f, 0f, 12f), 0f);
        Car(kit, paints[0], metal, new Vector3(18f, 0f, -26.8f), 90f);
        Car(kit, paints[1], metal, new Vector3(40f, 0f, 33.2f), 270f);

        // A footbridge between the houses either side of the east street.
        kit.Block(stone, new Vector3(30f, 8.2f, 12f), new Vector3(ROAD + 4f, 0.5f, 2.6f));
        // The deck spans 7.95 to 8.45 m in height, so the rails rest on its top. It is 4 m longer
        // than the road is wide, which carries each end 0.5 m into the house fronts. The rails are
        // props without colliders.
        kit.Prop(kit.UnitBox, metal, new Vector3(30f, 9.05f, 10.8f), new Vector3(ROAD + 4f, 1.2f, 0.1f));
        kit.Prop(kit.UnitBox, metal, new Vector3(30f, 9.05f, 13.2f), new Vector3(ROAD + 4f, 1.2f, 0.1f));
        Route(kit);
        StreetTrees(kit, bark, leaves);
    }

    /// <summary>Trees on the pavements between the lamp posts, wherever they leave the route clear.</summary>
    private static void StreetTrees(StageKit kit, Material bark, Material leaves)
    {
        foreach (float line in STREETS)
        {
            for (float along = -37f; along <= 37f; along += 14f)
            {
                // Leaves -37, -23 and 19. The first test clears the square, the second the
                // crossings at 30 m; -37 and -23 are exactly 7 m from one and so stay.
                if (MathF.Abs(along) < SQUARE + 2f || MathF.Abs(MathF.Abs(along) - 30f) < 7f)
                {
                    continue;
                }

                foreach (float side in new[] { -1f, 1f })
                {
                    // 0.75 m in from the road edge, halfway across the 1.5 m strip in front of the
                    // houses.
                    float offset = line + (side * ((ROAD / 2f) + 0.75f));
                    float height = 4.5f + (MathF.Abs(along + line) % 3f * 0.5f);
                    StageProps.Tree(kit, bark, leaves, new Vector3(offset, 0.16f, along), height, fir: false);
                    StageProps.Tree(kit, bark, leaves, new Vector3(along, 0.16f, offset), height, fir: false);
                }
            }
        }
    }

    /// <summary>
    /// A block between streets: a raised pavement and houses in a grid with 3 m alleys between them. Houses
    /// beyond the bounds are far scenery: drawn only, and as plain boxes at the lowest quality.
    /// </summary>
    private static void Block(StageKit kit, Vector2 min, Vector2 max, Material pavement, Palette palette, Random random, (Transform Detailed, Transform Coarse) far)
    {
        Vector2 size = max - min;
        Vector2 centre = (min + max) * 0.5f;
        kit.Prop(MeshKit.TiledBox(new Vector3(size.X, 0.16f, size.Y), 3f), pavement, new Vector3(centre.X, 0.08f, centre.Y), Vector3.One);
        // Inner blocks measure 20 m both ways, so a side over 30 m marks a block on the rim of the
        // grid.
        bool outer = size.X > 30f || size.Y > 30f;
        const float inset = 1.5f;
        const float alley = 3f;
        // Inner blocks get two by two lots of 7 m. In an outer block a 50 m side gives four lots
        // of 9.5 m, and a 20 m side a single lot of 17 m.
        int columns = outer ? (int)(size.X / 12f) : 2;
        int rows = outer ? (int)(size.Y / 12f) : 2;
        float width = (size.X - (2f * inset) - ((columns - 1) * alley)) / columns;
        float depth = (size.Y - (2f * inset) - ((rows - 1) * alley)) / rows;
        // True just for the block from 5 to 25 on both axes. Two storeys keep its roofs below the
        // route, which crosses it at 13 m.
        bool low = centre.X > 0f && centre.Y > 0f && !outer;
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                // Only the street sides of the outer blocks are built; nobody sees their middles.
                if (outer && c > 0 && c < columns - 1 && r > 0 && r < rows - 1)
                {
                    continue;
                }

                var at = new Vector2(min.X + inset + (c * (width + alley)) + (width / 2f), min.Y + inset + (r * (depth + alley)) + (depth / 2f));
                // Compares the edges nearest the centre. In an inner block a lot centred at 10
                // starts at 6.5, inside 13, but one at 20 starts at 16.5, so one lot of the four
                // is dropped. It takes no random draw.
                if (MathF.Abs(at.X) - (width / 2f) < SQUARE && MathF.Abs(at.Y) - (depth / 2f) < SQUARE)
                {
                    continue; // the lots at the corners of the square are part of it
                }

                // Next(6) gives 0 to 5, hence two to seven storeys; houses in the low block skip
                // this draw.
                int storeys = low ? 2 : 2 + random.Next(6);
                int colour = random.Next(palette.Walls.Length);
                bool pitched = storeys <= 3;
                var footprint = new Vector2(width, depth);
                // The centre decides, not the edges: in an outer block the column centred at 41.25
                // can be solid, while the next, at 53.75, is far scenery.
                if (MathF.Abs(at.X) < HALF && MathF.Abs(at.Y) < HALF)
                {
                    House(kit, at, footprint, storeys, palette.Walls[colour], pitched ? palette.RoofTiles : palette.FlatRoof, pitched ? palette.Gable : null, null);
                }
                else
                {
                    House(kit, at, footprint, storeys, palette.Walls[colour], pitched ? palette.RoofTiles : palette.FlatRoof, pitched ? palette.Gable : null, far.Detailed);
                    // The plain box takes in the roof: 1.3 is half the gable's 2.6 scale and 0.3
                    // is the flat slab, so two storeys under a gable make 7.3 m.
                    float height = (storeys * STOREY) + (pitched ? 1.3f : 0.3f);
                    kit.Prop(kit.UnitBox, palette.PlainWalls[colour], new Vector3(at.X, 0.16f + (height / 2f), at.Y), new Vector3(width, height, depth), default, far.Coarse);
                }
            }
        }
    }

    /// <summary>A house of <paramref name="storeys"/>, a window to each storey and 3 m of front; solid unless built as far scenery under <paramref name="farParent"/>.</summary>
    private static void House(StageKit kit, Vector2 at, Vector2 footprint, int storeys, Material wall, Material roof, Mesh? gable, Transform? farParent)
    {
        float height = storeys * STOREY;
        var body = new Vector3(at.X, 0.16f + (height / 2f), at.Y);
        var size = new Vector3(footprint.X, height, footprint.Y);
        // A null parent means a house within the bounds. It also decides below whether the roof
        // gets anything solid.
        if (farParent == null)
        {
            kit.TiledBlock(wall, body, size, STOREY);
        }
        else
        {
            kit.Prop(MeshKit.TiledBox(size, STOREY), wall, body, Vector3.One, default, farParent);
        }

        float top = 0.16f + height;
        if (gable != null)
        {
            bool alongZ = footprint.Y >= footprint.X;
            // The mesh's Z follows the longer side: a footprint of 17 by 9.5 is scaled to 9.9,
            // 2.6, 17.4 and turned by 90 degrees. The added 0.4 makes eaves of 0.2 m on each side.
            var scale = alongZ ? new Vector3(footprint.X + 0.4f, 2.6f, footprint.Y + 0.4f) : new Vector3(footprint.Y + 0.4f, 2.6f, footprint.X + 0.4f);
            kit.Prop(gable, roof, new Vector3(at.X, top, at.Y), scale, new Vector3(0f, alongZ ? 0f : 90f, 0f), farParent);
            if (farParent == null)
            {
                // One box can't follow the slopes, so it covers 60 % of the footprint each way and
                // leaves the eaves without a collider.
                kit.Collider(new Vector3(at.X, top + 0.9f, at.Y), new Vector3(footprint.X * 0.6f, 1.8f, footprint.Y * 0.6f));
            }
        }
        else
        {
            kit.Prop(kit.UnitBox, roof, new Vector3(at.X, top + 0.15f, at.Y), new Vector3(footprint.X + 0.3f, 0.3f, footprint.Y + 0.3f), default, farParent);
            if (farParent == null)
            {
                // A small box set off the roof's centre. Being 1 m high and centred at top + 0.8,
                // it starts at top + 0.3, right on the slab.
                kit.Block(roof, new Vector3(at.X + (footprint.X * 0.2f), top + 0.8f, at.Y - (footprint.Y * 0.15f)), new Vector3(1.6f, 1f, 1.2f));
            }
        }
    }

    /// <summary>The square at the central crossing: paving, a round fountain, trees and benches at the corners.</summary>
    private static void Square(StageKit kit, Material plaza, Material stone, Material water, Material bark, Material leaves)
    {
        // Lies 2 cm above the pavements' top at 0.16, so the surfaces don't flicker where they
        // overlap.
        kit.Prop(MeshKit.TiledPlane(2f * SQUARE, 2f * SQUARE, 3f), plaza, new Vector3(0f, 0.18f, 0f), Vector3.One);
        Mesh basin = MeshShapes.CreateCylinder(0.5f, 1f, 20);
        kit.Prop(basin, stone, new Vector3(0f, 0.35f, 0f), new Vector3(7f, 0.7f, 7f));
        kit.Prop(basin, water, new Vector3(0f, 0.72f, 0f), new Vector3(6.2f, 0.04f, 6.2f));
        kit.Prop(basin, stone, new Vector3(0f, 1.4f, 0f), new Vector3(0.8f, 1.6f, 0.8f));
        kit.Prop(basin, stone, new Vector3(0f, 2.2f, 0f), new Vector3(2.6f, 0.25f, 2.6f));
        kit.Prop(basin, water, new Vector3(0f, 2.34f, 0f), new Vector3(2.2f, 0.04f, 2.2f));
        // A square box for a round basin 7 m across: its sides lie inside the rim and its corners
        // stick out beyond it.
        kit.Collider(new Vector3(0f, 0.35f, 0f), new Vector3(6.2f, 0.7f, 6.2f));
        // Reaches from the ground to 2.4 m, enough to take in the column and the upper bowl.
        kit.Collider(new Vector3(0f, 1.2f, 0f), new Vector3(2.4f, 2.4f, 2.4f));
        foreach (Vector2 corner in new[] { new Vector2(-9f, -9f), new Vector2(9f, -9f), new Vector2(-9f, 9f), new Vector2(9f, 9f) })
        {
            StageProps.Tree(kit, bark, leaves, new Vector3(corner.X, 0f, corner.Y), 6.5f, fir: false);
            kit.Block(bark, new Vector3(corner.X * 0.66f, 0.45f, corner.Y), new Vector3(0.6f, 0.5f, 2.2f));
        }
    }

    private static void Car(StageKit kit, Material paint, Material dark, Vector3 at, float yaw)
    {
        // The parts and the collider are placed in the group's own space, with the car's length
        // along Z, so position and yaw move them together.
        Transform g = kit.Group("Car", at, yaw);
        Mesh wheel = MeshShapes.CreateCylinder(0.34f, 0.24f, 10);
        kit.Prop(kit.UnitBox, paint, new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.7f, 4.2f), default, g);
        kit.Prop(kit.UnitBox, paint, new Vector3(0f, 1.25f, -0.25f), new Vector3(1.6f, 0.55f, 2.2f), default, g);
        // 4 cm wider but 20 cm shorter than the cabin, so it shows as a dark window band on the
        // sides only.
        kit.Prop(kit.UnitBox, dark, new Vector3(0f, 1.25f, -0.25f), new Vector3(1.64f, 0.4f, 2f), default, g);
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            foreach (float z in new[] { -1.35f, 1.35f })
            {
                // The quarter turn lays the cylinder's axis along X, and the centre sits one wheel
                // radius, 0.34, above the ground.
                kit.Prop(wheel, dark, new Vector3(x, 0.34f, z), Vector3.One, new Vector3(0f, 0f, 90f), g);
            }
        }

        kit.Collider(new Vector3(0f, 0.8f, 0f), new Vector3(1.9f, 1.6f, 4.3f), 0f, Data.CollisionLayer.Default, g);
    }

    /// <summary>Eighteen coins and four batteries through streets, an alley, under the footbridge, over roofs and round the fountain.</summary>
    private static void Route(StageKit kit)
    {
        // The calls run in flying order, so moving one changes the route. Via adds a turn without
        // a pickup.
        kit.Spawn(new Vector3(0f, 1.5f, -45f), 0f);
        kit.Coin(new Vector3(0f, 2f, -38f));
        kit.Coin(new Vector3(0f, 3f, -23f));
        kit.Via(new Vector3(0f, 3f, -15f));
        kit.Coin(new Vector3(8f, 3f, -15f));
        // The alleys of the inner blocks are centred 15 m from the middle and 3 m wide, here from
        // -16.5 to -13.5 in Z. Changing the inset, alley or lot count in Block can put a house
        // across this line.
        kit.Coin(new Vector3(15f, 3f, -15f));
        kit.Coin(new Vector3(22f, 3f, -14.4f));
        kit.Battery(new Vector3(30f, 4f, -14.4f));
        kit.Coin(new Vector3(30f, 6f, 0f));
        // Under the footbridge, nearly 3 m below its deck; the climb to 12 m starts from here.
        kit.Coin(new Vector3(30f, 5f, 12f));
        kit.Coin(new Vector3(30f, 12f, 22f));
        kit.Coin(new Vector3(15f, 13f, 15f));
        kit.Battery(new Vector3(6f, 8f, 6f));
        kit.Coin(new Vector3(-6f, 4f, 6f));
        kit.Coin(new Vector3(0f, 4.2f, 0f));
        kit.Coin(new Vector3(-7f, 2.5f, -2.5f));
        kit.Via(new Vector3(-15f, 2.5f, -2.5f));
        kit.Coin(new Vector3(-15f, 2.5f, -18f));
        kit.Via(new Vector3(-15f, 3f, -30f));
        kit.Coin(new Vector3(-30f, 5f, -30f));
        kit.Battery(new Vector3(-30f, 10f, -8f));
        kit.Coin(new Vector3(-30f, 14f, 10f));
        kit.Coin(new Vector3(-30f, 6f, 30f));
        kit.Battery(new Vector3(-8f, 4f, 30f));
        kit.Coin(new Vector3(15f, 7f, 30f));
        // Ends above the tallest houses, where seven storeys with the box on the roof reach 22.46
        // m, and still below HEIGHT.
        kit.Coin(new Vector3(30f, 26f, 40f));
    }

    /// <summary>The house materials: textured fronts, their plain far stand-ins (same colours), the two roofs and the gable shape.</summary>
    private sealed record Palette(Material[] Walls, Material[] PlainWalls, Material RoofTiles, Material FlatRoof, Mesh Gable);
}
