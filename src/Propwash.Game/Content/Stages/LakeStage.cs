/*
 * Builds the lake stage's scene through one StageKit: sky, ground, bounds, water, buildings,
 * boats, rocks, route, woods and distant scenery. Build runs the steps in order and hands the kit
 * and shared materials to the helper methods. Route comes before Woods because the scattered
 * bushes are tested against the route. Woods and Backdrop then draw from one seeded Random, so the
 * layout repeats from build to build and depends on the order of the draws. Positions are world
 * metres, with +z as north, except inside a boat's group, where they are local.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// A forest lake in late afternoon: a wide lake with a sandy shore, a wooden jetty, a boathouse open at
/// both ends, rowing boats, rocks and fir woods, with hills and mountains beyond. The route skims the
/// water past the jetty, slips between two rocks, weaves through the trunks of the east wood, ducks under
/// a fallen log, tops the tallest firs and flies through the boathouse.
/// </summary>
internal static class LakeStage
{
    /// <summary>
    /// Half the side of the square bounds, so x and z run from -50 to 50. Woods keeps its random
    /// trees 3 m inside this and Backdrop starts 5 m outside it, so both follow a change here.
    /// </summary>
    private const float HALF = 50f;
    private const float HEIGHT = 35f;
    private static readonly Vector3 LAKE = new(0f, 0f, 5f);
    /// <summary>
    /// Half-axes of the water's ellipse: X along world x, and Y along world z.
    /// </summary>
    private static readonly Vector2 LAKE_RADII = new(30f, 22f);

    public static void Build(Scene scene)
    {
        var kit = new StageKit(scene, "Lake");
        Color sky = Color.FromHex(0xF2C9A0);
        kit.Sky(sky, new Vector3(0.7f, -0.55f, 0.5f), Color.FromHex(0xFFE2B8), 1.05f, Color.FromHex(0x6E6A7A), 50f, 170f);
        var grass = StageKit.Paint("Grass", 0x6E9A4A, StageTextures.Mottled());
        // Reaches 150 m each way, well past the 50 m bounds, so that the far firs and hills of the
        // backdrop have ground under them.
        kit.Ground(grass, new Vector2(-150f, -150f), new Vector2(150f, 150f), 7f);
        kit.Bounds(new Vector3(-HALF, 0f, -HALF), new Vector3(HALF, HEIGHT, HALF));

        var sand = StageKit.Paint("Sand", 0xD9C48F, StageTextures.Mottled());
        var water = StageKit.Paint("Lake water", 0x3E86A8, StageTextures.Ripples(), 0x0A2230);
        var wood = StageKit.Paint("Weathered wood", 0x9A7550, StageTextures.Planks());
        var roof = StageKit.Paint("Boathouse roof", 0x5B3B33, StageTextures.Planks());
        var bark = StageKit.Paint("Bark", 0x5E4330);
        var fir = StageKit.Paint("Fir", 0x2F5E3A);
        var leaves = StageKit.Paint("Birch leaves", 0x7DA84A);
        var stone = StageKit.Paint("Granite", 0x8E8C88, StageTextures.Mottled());
        var boat = StageKit.Paint("Boat", 0xB8432F);
        Mesh disc = MeshShapes.CreateCylinder(0.5f, 1f, 40);
        // The disc has radius 0.5, so a scale is a full diameter: the sand is (30 + 5) × 2 = 70 m
        // by 54 m, a 5 m beach round the water. The small heights keep the layers apart: sand
        // spans y 0 to 0.02 and water 0.03 to 0.05, so their faces never coincide and flicker.
        kit.Prop(disc, sand, LAKE with { Y = 0.01f }, new Vector3((LAKE_RADII.X + 5f) * 2f, 0.02f, (LAKE_RADII.Y + 5f) * 2f));
        kit.Prop(disc, water, LAKE with { Y = 0.04f }, new Vector3(LAKE_RADII.X * 2f, 0.02f, LAKE_RADII.Y * 2f));

        Jetty(kit, wood);
        Boathouse(kit, wood, roof, boat);
        Boat(kit, boat, wood, new Vector3(-8f, 0f, 13f), 30f);
        Boat(kit, boat, wood, new Vector3(3f, 0f, -10f), -70f);

        // This rock and the next stand at x 8.6 and 15.4, so the gap is centred on x = 12, where
        // Route puts a coin and a point on either side. Move them together with those points.
        StageProps.Rock(kit, stone, new Vector3(8.6f, 0f, 8f), 5f, 0f);
        StageProps.Rock(kit, stone, new Vector3(15.4f, 0f, 8f), 5f, 180f);
        StageProps.Rock(kit, stone, new Vector3(20f, 0f, -8f), 3f, 40f);
        StageProps.Rock(kit, stone, new Vector3(-18f, 0f, -16f), 2.2f, 80f);
        StageProps.Rock(kit, stone, new Vector3(26f, 0f, 24f), 2.8f, 130f);
        // A fallen trunk resting on two boulders on the north shore: the drone passes under it.
        StageProps.Rock(kit, stone, new Vector3(1.5f, 0f, 32f), 2.6f, 0f);
        StageProps.Rock(kit, stone, new Vector3(8.5f, 0f, 32f), 2.6f, 90f);
        // The trunk is 0.7 m thick and centred at 2.3 m, which leaves its underside at about 1.95
        // m; the coin below it hangs at 1.1 m.
        kit.Block(bark, new Vector3(5f, 2.3f, 32f), new Vector3(10f, 0.7f, 0.7f), 4f);

        Route(kit);
        // The fixed seed gives the same trees every time. Adding, removing or skipping a draw
        // shifts everything placed after it, in Backdrop too, while a change in Backdrop leaves
        // the woods as they are.
        var random = new Random(5);
        Woods(kit, bark, fir, leaves, random);
        Backdrop(kit, random);
    }

    private static void Jetty(StageKit kit, Material wood)
    {
        Mesh post = MeshShapes.CreateCylinder(0.5f, 1f, 6);
        // The deck runs from z = -20, on the sand, to z = -8 over the water, with its top at 1 m.
        kit.TiledBlock(wood, new Vector3(0f, 0.9f, -14f), new Vector3(2.6f, 0.2f, 12f), 2f);
        // Five pairs of posts, at z = -19, -16.25, -13.5, -10.75 and -8. These values and the step
        // are exact in a float, so the last pair does pass the <= test; a step such as 2.2 could
        // lose it to rounding.
        for (float z = -19f; z <= -8f; z += 2.75f)
        {
            foreach (float x in new[] { -1.2f, 1.2f })
            {
                kit.Prop(post, wood, new Vector3(x, 0.6f, z), new Vector3(0.22f, 1.5f, 0.22f));
            }
        }

        kit.Block(wood, new Vector3(-1.2f, 1.3f, -8.3f), new Vector3(0.2f, 0.8f, 0.2f));
        kit.Block(wood, new Vector3(1.2f, 1.3f, -8.3f), new Vector3(0.2f, 0.8f, 0.2f));
    }

    /// <summary>A boat shed on the west shore, open at both ends along x, with a boat moored inside.</summary>
    private static void Boathouse(StageKit kit, Material wood, Material roof, Material boat)
    {
        const float wall = 3.8f;
        kit.TiledBlock(wood, new Vector3(-31f, wall / 2f, 0.9f), new Vector3(10f, wall, 0.3f), 2f);
        kit.TiledBlock(wood, new Vector3(-31f, wall / 2f, 9.1f), new Vector3(10f, wall, 0.3f), 2f);
        // The gable's ridge runs along its own z, so the quarter turn lays it along x, over the
        // open ends. The scale applies before the turn: 9.4 becomes the width across z and 11 the
        // length along x.
        kit.Prop(MeshKit.Gable(), roof, new Vector3(-31f, wall, 5f), new Vector3(9.4f, 2.2f, 11f), new Vector3(0f, 90f, 0f));
        // One box stands in for the sloping roof. It starts at the wall tops, 3.8 m, and ends at
        // 5.4 m, below the drawn ridge at 6 m.
        kit.Collider(new Vector3(-31f, wall + 0.8f, 5f), new Vector3(11f, 1.6f, 7f));
        // The gable mesh has no underside, so this thin board closes it when seen from inside.
        kit.Prop(kit.UnitBox, wood, new Vector3(-31f, wall + 0.05f, 5f), new Vector3(10.4f, 0.1f, 8.6f));
        // Turned to lie along x and set at z = 3, beside the route, which passes through the house
        // at z = 6.5.
        Boat(kit, boat, wood, new Vector3(-31f, 0f, 3f), 90f);
    }

    private static void Boat(StageKit kit, Material paint, Material wood, Vector3 at, float yaw)
    {
        // The parts below are placed relative to this group, so one position and yaw carry the
        // hull, the benches and the collider together.
        Transform g = kit.Group("Boat", at, yaw);
        // A stretched sphere centred 0.1 m up: its lower part sinks to y = -0.35, below the water
        // surface, and only the upper part shows as a hull.
        kit.Prop(MeshShapes.CreateSphere(0.5f, 12, 6), paint, new Vector3(0f, 0.1f, 0f), new Vector3(1.4f, 0.9f, 3.8f), default, g);
        kit.Prop(kit.UnitBox, wood, new Vector3(0f, 0.5f, 0.3f), new Vector3(1.1f, 0.08f, 0.35f), default, g);
        kit.Prop(kit.UnitBox, wood, new Vector3(0f, 0.5f, -0.8f), new Vector3(1f, 0.08f, 0.35f), default, g);
        kit.Collider(new Vector3(0f, 0.3f, 0f), new Vector3(1.3f, 0.6f, 3.6f), 0f, Data.CollisionLayer.Default, g);
    }

    /// <summary>Fir woods round the lake, a birch grove in the north-west, and a marked set of tall firs the route climbs over.</summary>
    private static void Woods(StageKit kit, Material bark, Material fir, Material leaves, Random random)
    {
        // The east wood: trunks far enough apart to weave between at a low height.
        for (int i = 0; i < 10; i++)
        {
            // Three columns 5.5 m apart and rows 6 m apart, with odd trees pushed 2 m north and up
            // to 1 m of random shift in x.
            var at = new Vector3(36f + ((i % 3) * 5.5f) + (float)random.NextDouble(), 0f, 22f + ((i / 3) * 6f) + (i % 2 * 2f));
            // Keeps 3 m clear round the three coins of this wood, whose x and z are repeated here
            // and must follow Route. For example, i = 4 lands at x 41.5 to 42.5 and z 28, about 2
            // m from the coin at (42, 30), and is skipped.
            if (DeterministicMath.Distance(new Vector2(at.X, at.Z), new Vector2(42f, 30f)) < 3f || DeterministicMath.Distance(new Vector2(at.X, at.Z), new Vector2(36f, 20f)) < 3f || DeterministicMath.Distance(new Vector2(at.X, at.Z), new Vector2(34f, 40f)) < 3f)
            {
                continue;
            }

            StageProps.Tree(kit, bark, fir, at, 11f + (float)(random.NextDouble() * 4.0), fir: true);
        }

        // The route crosses these at 15 m, so their height of 12 must stay below the coin over
        // (-20, 40).
        foreach (Vector3 at in new[] { new Vector3(-20f, 0f, 40f), new Vector3(-24f, 0f, 44f), new Vector3(-16f, 0f, 45f) })
        {
            StageProps.Tree(kit, bark, fir, at, 12f, fir: true);
        }

        for (int i = 0; i < 26; i++)
        {
            float angle = i / 26f * MathF.Tau;
            float reach = 1.32f + ((float)random.NextDouble() * 0.25f);
            // Reach is at least 1.32 times the lake's radii, which puts the ring outside the
            // beach; the 1.25 stretches it further along z.
            var at = new Vector3(LAKE.X + (DeterministicMath.Cos(angle) * LAKE_RADII.X * reach), 0f, LAKE.Z + (DeterministicMath.Sin(angle) * LAKE_RADII.Y * reach * 1.25f));
            // Skips, in order, places within 3 m of the bounds or beyond, the east wood, the
            // boathouse, the jetty with the spawn point, and the fallen trunk.
            if (MathF.Abs(at.X) > HALF - 3f || MathF.Abs(at.Z) > HALF - 3f || (at.X > 30f && at.Z > 16f) || (at.X < -24f && at.Z is > -4f and < 14f) || (MathF.Abs(at.X) < 12f && at.Z < -20f) || (at.Z > 26f && at.X is > -4f and < 12f))
            {
                continue;
            }

            bool birch = at.X < 0f && at.Z > 20f;
            StageProps.Tree(kit, bark, birch ? leaves : fir, at, 7f + (float)(random.NextDouble() * 5.0), fir: !birch);
        }

        // Trees and bushes scattered over the meadows, clear of the shore and of the route.
        Mesh bush = MeshShapes.CreateSphere(0.5f, 8, 5);
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector3(((float)random.NextDouble() * 2f * (HALF - 3f)) - HALF + 3f, 0f, ((float)random.NextDouble() * 2f * (HALF - 3f)) - HALF + 3f);
            // Offset from the lake in units of an ellipse 8 m larger than the water, so a squared
            // length below 1 means too near the shore. At x = 0, z = 30 gives 25 / 30 and is
            // skipped, while z = 36 gives 31 / 30 and is kept.
            Vector2 fromLake = new Vector2(at.X - LAKE.X, at.Z - LAKE.Z) / (LAKE_RADII + new Vector2(8f));
            if ((fromLake.X * fromLake.X) + (fromLake.Y * fromLake.Y) < 1f || (at.X < -24f && at.Z is > -4f and < 14f))
            {
                continue;
            }

            if (i % 3 == 0)
            {
                float size = 1.2f + (float)random.NextDouble();
                var centre = at + new Vector3(0f, size * 0.3f, 0f);
                var scale = new Vector3(size * 1.3f, size * 0.8f, size);
                // Needs the route already laid. The size is drawn before this test, so a rejected
                // bush uses up the same draws as a placed one.
                if (!kit.NearRoute(centre, scale * 0.5f))
                {
                    kit.Prop(bush, i % 2 == 0 ? leaves : fir, centre, scale, new Vector3(0f, i * 37f, 0f));
                    kit.Collider(centre, scale * 0.8f);
                }
            }
            else
            {
                // The material and the fir flag test the same remainder, so that birch leaves go
                // with the birch shape; change both together.
                StageProps.Tree(kit, bark, i % 4 == 1 ? leaves : fir, at, 6f + (float)(random.NextDouble() * 6.0), fir: i % 4 != 1);
            }
        }
    }

    /// <summary>
    /// What lies beyond the bounds, never reached: a ring of firs, rolling hills and snow-capped mountains,
    /// in a detailed version and a coarse one (single low cones, low spheres, untextured) for the lowest quality.
    /// </summary>
    private static void Backdrop(StageKit kit, Random random)
    {
        (Transform detailed, Transform coarse) = kit.FarScenery("Backdrop");
        var farFir = StageKit.Paint("Far fir", 0x2A5236);
        var farBark = StageKit.Paint("Far bark", 0x4E3A2C);
        var hill = StageKit.Paint("Hill", 0x557A45, StageTextures.Mottled());
        var plainHill = StageKit.Paint("Hill plain", 0x557A45);
        var rock = StageKit.Paint("Mountain", 0x7D7A82, StageTextures.Mottled());
        var plainRock = StageKit.Paint("Mountain plain", 0x7D7A82);
        var snow = StageKit.Paint("Snow", 0xF4F1EE);
        Mesh lowCone = MeshShapes.CreateCone(0.5f, 1f, 5);
        for (int i = 0; i < 60; i++)
        {
            // Round the square bounds, 5 to 29 m beyond them whatever the direction.
            float angle = i / 60f * MathF.Tau;
            var direction = new Vector3(DeterministicMath.Cos(angle), 0f, DeterministicMath.Sin(angle));
            // Dividing by the larger component moves the circle onto a square. At 45° (0.71, 0.71)
            // becomes (1, 1), so a reach of 55 gives (55, 55); left on the circle it would be (39,
            // 39), inside the bounds.
            direction /= MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Z));
            float reach = HALF + 5f + ((float)random.NextDouble() * 24f);
            float height = 10f + ((float)random.NextDouble() * 6f);
            Vector3 at = direction * reach;
            StageProps.Tree(kit, farBark, farFir, at, height, fir: true, solid: false, parent: detailed);
            // The coarse cone uses the same place and height as the detailed tree: centred at 0.55
            // and 0.9 tall, it ends at the full height.
            kit.Prop(lowCone, farFir, at + new Vector3(0f, height * 0.55f, 0f), new Vector3(height * 0.5f, height * 0.9f, height * 0.5f), default, coarse);
        }

        Mesh dome = MeshShapes.CreateSphere(0.5f, 16, 8);
        Mesh lowDome = MeshShapes.CreateSphere(0.5f, 8, 4);
        for (int i = 0; i < 9; i++)
        {
            float angle = (i / 9f * MathF.Tau) + 0.3f;
            float reach = 110f + ((float)random.NextDouble() * 20f);
            // Sunk 6 m, so a dome 34 m tall shows as a hill 11 m high with its lower half hidden
            // in the ground.
            var at = new Vector3(DeterministicMath.Cos(angle) * reach, -6f, DeterministicMath.Sin(angle) * reach);
            var scale = new Vector3(70f, 34f, 50f);
            // Converts radians to degrees; the minus sign turns the hill's 70 m axis to point away
            // from the lake, whatever its angle.
            var turn = new Vector3(0f, angle * -57.3f, 0f);
            kit.Prop(dome, hill, at, scale, turn, detailed);
            kit.Prop(lowDome, plainHill, at, scale, turn, coarse);
        }

        Mesh peak = MeshShapes.CreateCone(0.5f, 1f, 10);
        Mesh lowPeak = MeshShapes.CreateCone(0.5f, 1f, 6);
        foreach ((float angle, float size) in new[] { (1.2f, 70f), (1.7f, 85f), (2.3f, 60f), (0.5f, 55f) })
        {
            var at = new Vector3(DeterministicMath.Cos(angle) * 140f, 0f, DeterministicMath.Sin(angle) * 140f);
            kit.Prop(peak, rock, at + new Vector3(0f, size * 0.5f, 0f), new Vector3(size * 1.3f, size, size * 1.3f), default, detailed);
            // The cap follows the mountain's slope. It starts at about 0.72 of the height, where
            // the rock is 1.3 × 0.28 = 0.37 wide, and is a touch larger than the rock so that it
            // covers it.
            kit.Prop(peak, snow, at + new Vector3(0f, size * 0.86f, 0f), new Vector3(size * 0.37f, size * 0.285f, size * 0.37f), default, detailed);
            kit.Prop(lowPeak, plainRock, at + new Vector3(0f, size * 0.5f, 0f), new Vector3(size * 1.3f, size, size * 1.3f), default, coarse);
        }
    }

    /// <summary>Nineteen coins and four batteries round the lake, through the woods, under the log and through the boathouse.</summary>
    private static void Route(StageKit kit)
    {
        kit.Spawn(new Vector3(-8f, 1.5f, -24f), 20f);
        kit.Coin(new Vector3(-3f, 2f, -16f));
        kit.Coin(new Vector3(0f, 2.5f, -5f));
        // This point and the one at z = 13 hold the flight on x = 12 straight through the gap
        // between the rocks. They carry no item.
        kit.Via(new Vector3(12f, 1.4f, 2f));
        kit.Coin(new Vector3(12f, 1.4f, 8f));
        kit.Via(new Vector3(12f, 1.6f, 13f));
        kit.Coin(new Vector3(22f, 3f, 16f));
        kit.Coin(new Vector3(36f, 2f, 20f));
        kit.Coin(new Vector3(42f, 2f, 30f));
        kit.Coin(new Vector3(34f, 2f, 40f));
        kit.Battery(new Vector3(20f, 5f, 38f));
        kit.Coin(new Vector3(5f, 1.1f, 32f));
        kit.Coin(new Vector3(-10f, 4f, 38f));
        // Takes the climb from 4 m to 15 m before the tall firs, rather than on a slant into them.
        kit.Via(new Vector3(-12f, 15f, 38f));
        kit.Coin(new Vector3(-20f, 15f, 40f));
        kit.Battery(new Vector3(-36f, 8f, 26f));
        kit.Coin(new Vector3(-42f, 2.2f, 5f));
        kit.Coin(new Vector3(-31f, 2.2f, 6.5f));
        kit.Coin(new Vector3(-22f, 1.8f, 5f));
        kit.Coin(new Vector3(-10f, 1.2f, 6f));
        kit.Battery(new Vector3(0f, 5f, 14f));
        kit.Coin(new Vector3(10f, 12f, 22f));
        kit.Coin(new Vector3(25f, 20f, -10f));
        kit.Battery(new Vector3(38f, 6f, -30f));
        kit.Coin(new Vector3(20f, 2f, -38f));
        kit.Coin(new Vector3(-20f, 3f, -38f));
        kit.Coin(new Vector3(-40f, 6f, -20f));
    }
}
