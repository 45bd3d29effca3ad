/*
 * Builds stages as scenes and checks that they can be played: parts present, bounds closed, route
 * clear, far scenery outside the flying space. Host and Load prepare an engine and a loaded scene.
 * Problems then looks through the scene with queries and physics rays and returns one line per
 * defect, which lets the same checks pass real stages and name the faults of a deliberately broken
 * one. Two further tests push fast bodies against the bounds and switch the quality level to see
 * the scenery change.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Physics;
using Propwash.Engine.Platform;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Audio;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Content.Stages;

/// <summary>Every stage definition builds a stage that can be played and completed; a broken one is named with its missing part.</summary>
public sealed class StageContentTests
{
    /// <summary>Half the width of a drone up to 1.2 m across: the route must be clear this far around its line.</summary>
    private const float DRONE_RADIUS = 0.6f;

    /// <summary>
    /// One bit per layer that stops a drone. Rays with this mask pass through everything on other
    /// layers.
    /// </summary>
    private const int SOLID_LAYERS = (1 << (int)CollisionLayer.Default) | (1 << (int)CollisionLayer.Bound) | (1 << (int)CollisionLayer.Ground);

    [Theory]
    [InlineData(StageType.Lake)]
    [InlineData(StageType.Classroom)]
    [InlineData(StageType.Town)]
    [InlineData(StageType.Warehouse)]
    public void EveryStageHasItsPartsClosedBoundsAndAClearRouteThroughEveryItem(StageType stage)
    {
        using var folder = new TempFolder();
        using var host = Host(folder);
        Scene scene = Load(host, StageSceneBuilder.SceneName(stage), s => StageSceneBuilder.Build(s, stage));

        List<string> problems = Problems(host, scene);

        // The message joins all problems, so one failing run shows everything a stage lacks.
        Assert.True(problems.Count == 0, $"{stage}: {string.Join("; ", problems)}");
    }

    /// <summary>A drone-sized body with continuous collision, kept at twice the fastest drone's top speed, stays inside.</summary>
    [Theory]
    [InlineData(StageType.Lake)]
    [InlineData(StageType.Classroom)]
    [InlineData(StageType.Town)]
    [InlineData(StageType.Warehouse)]
    public void NoFlightAtFullSpeedIntoAnOuterWallOrTheCeilingLeavesTheStage(StageType stage)
    {
        using var folder = new TempFolder();
        using var host = Host(folder);
        Scene scene = Load(host, StageSceneBuilder.SceneName(stage), s => StageSceneBuilder.Build(s, stage));
        PhysicsWorld physics = host.Runtime.GetModule<PhysicsWorld>();
        Vector3 spawn = scene.FindFirstActive<StageController>()!.spawnPoint!.Position;
        // The four walls, the ceiling and one upper corner, where a body is pushed against several
        // surfaces at once.
        foreach (Vector3 direction in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, Vector3.Normalize(new Vector3(1f, 1f, 1f)) })
        {
            SceneObject probe = scene.CreateObject("Probe");
            probe.Layer = (int)CollisionLayer.Player;
            probe.Transform.Position = spawn + new Vector3(0f, 1f, 0f);
            probe.AddComponent<SphereCollider>().Radius = 0.5f;
            RigidBody body = probe.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.ContinuousCollision = true;
            // A body pressed against a wall hardly moves and might be put to sleep, which would
            // end the push early.
            body.CanSleep = false;
            host.RunFrame();
            for (int frame = 0; frame < 120; frame++)
            {
                // Hitting a wall takes the speed away, so it is set again before each of the 120
                // frames to keep the pressure up.
                body.Velocity = direction * 72f;
                host.RunFrame();
            }

            Vector3 at = probe.Transform.Position;
            // From inside, a ray to each side and upwards meets a bound wall. From a place beyond
            // a wall, the ray pointing away from the stage finds nothing and the check fails.
            foreach (Vector3 outward in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            {
                Assert.True(physics.Raycast(at, outward, out _, 1000f, 1 << (int)CollisionLayer.Bound), $"{stage}: flying along {direction} ended at {at}, outside the bounds");
            }

            // The old probe must be gone before the next one starts at the same spot, or the two
            // would collide.
            probe.Destroy();
            host.RunFrame();
        }
    }

    [Fact]
    public void AStageWithoutSpawnPointGroundOrCoinsIsReportedPartByPart()
    {
        using var folder = new TempFolder();
        using var host = Host(folder);
        Scene scene = Load(host, "Broken", s =>
        {
            SceneObject root = s.CreateObject("Broken");
            StageController controller = root.AddComponent<StageController>();
            // The broken stage still has both controllers, because Problems returns early without
            // them and the later defects would never be listed.
            controller.collectableItemsController = root.CreateChild("Collectables").AddComponent<CollectableItemsController>();
        });

        List<string> problems = Problems(host, scene);

        Assert.Contains("no spawn point", problems);
        Assert.Contains("no ground under the spawn point", problems);
        Assert.Contains("0 coins, not 12 to 20", problems);
        Assert.Contains("0 batteries, not 3 to 5", problems);
        Assert.Contains("no route", problems);
    }

    [Theory]
    [InlineData(StageType.Lake)]
    [InlineData(StageType.Town)]
    public void FarSceneryIsDrawnCoarseAtTheLowestQualityOnlyAndNeverInsideTheBounds(StageType stage)
    {
        using var folder = new TempFolder();
        using var host = Host(folder);
        // Set before loading, so the stage starts out detailed and the fog distance read below is
        // the full one.
        host.Runtime.Application.QualityLevel = 2;
        Scene scene = Load(host, StageSceneBuilder.SceneName(stage), s => StageSceneBuilder.Build(s, stage));
        StageDetail detail = scene.FindFirstActive<StageDetail>()!;
        SceneLighting lighting = detail.lighting!;
        float fogEnd = lighting.FogEnd;
        int detailedTriangles = Triangles(detail.detailed);
        int coarseTriangles = Triangles(detail.coarse);

        Assert.All(detail.detailed, o => Assert.True(o.ActiveInHierarchy));
        Assert.All(detail.coarse, o => Assert.False(o.ActiveInHierarchy));
        // The coarse set must really be cheaper to draw. Both sets are counted here although only
        // one is active.
        Assert.True(coarseTriangles < detailedTriangles, $"{coarseTriangles} coarse triangles stand in for {detailedTriangles}");
        Assert.All(detail.coarse.SelectMany(o => o.GetComponentsInChildren<MeshRenderer>(includeInactive: true)), r => Assert.Null(r.Material!.Texture));

        // No frame runs between the change and the checks, so StageDetail has to react to the new
        // level at once.
        host.Runtime.Application.QualityLevel = 0;
        Assert.True(detail.IsCoarse);
        Assert.All(detail.detailed, o => Assert.False(o.ActiveInHierarchy));
        Assert.All(detail.coarse, o => Assert.True(o.ActiveInHierarchy));
        Assert.Equal(fogEnd * StageDetail.COARSE_FOG, lighting.FogEnd, 3);

        host.Runtime.Application.QualityLevel = 1;
        Assert.False(detail.IsCoarse);
        // Going back up must restore the first distance; scaling the current value again on each
        // change would drift away from it.
        Assert.Equal(fogEnd, lighting.FogEnd, 3);

        // Far scenery is backdrop: nothing of it stands inside the flying space, and none of it is solid.
        StageController controller = scene.FindFirstActive<StageController>()!;
        foreach (SceneObject part in detail.detailed.Concat(detail.coarse))
        {
            Assert.Empty(part.GetComponentsInChildren<Collider>(includeInactive: true));
            foreach (MeshRenderer renderer in part.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                Vector3 p = renderer.Transform.Position;
                // The larger of the two horizontal distances decides, which suits a square area:
                // (60, 10) is outside, while (40, 40) is not, although it lies 56.6 m from the
                // centre. Only the renderer's position is tested, not its extent.
                Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > 50f, $"{renderer.SceneObject.Name} at {p} is inside the bounds");
            }
        }

        Assert.NotNull(controller);
    }

    private static int Triangles(List<SceneObject> parts)
    {
        int count = 0;
        foreach (SceneObject part in parts)
        {
            // Inactive renderers are included, since one of the two sets is switched off at any
            // quality level.
            foreach (MeshRenderer renderer in part.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                count += renderer.Mesh!.TriangleCount;
            }
        }

        return count;
    }

    /// <summary>
    /// Replaces the application services before any scene loads, so whatever reads the quality
    /// level while a stage is built sees these. Callers create the folder first; using declarations
    /// are disposed in reverse order, so the host ends before its folder goes.
    /// </summary>
    private static HeadlessHost Host(TempFolder folder)
    {
        var host = new HeadlessHost();
        host.Runtime.Application = new ApplicationServices(folder.Path, host.Runtime.Log);
        return host;
    }

    private static Scene Load(HeadlessHost host, string name, Action<Scene> build)
    {
        host.Runtime.Scenes.Register(name, build);
        Scene scene = host.Runtime.Scenes.LoadScene(name);
        // One frame lets the new objects start and the physics world take in their colliders
        // before any ray is cast.
        host.RunFrame();
        return scene;
    }

    /// <summary>What a stage lacks for play, one readable line per missing part.</summary>
    private static List<string> Problems(HeadlessHost host, Scene scene)
    {
        var problems = new List<string>();
        PhysicsWorld physics = host.Runtime.GetModule<PhysicsWorld>();
        StageController? stage = scene.FindFirstActive<StageController>();
        // Everything below reads this controller, so its absence ends the check. A missing spawn
        // point does not, because the checks can go on from another position.
        if (stage == null)
        {
            problems.Add("no StageController");
            return problems;
        }

        if (stage.spawnPoint == null)
        {
            problems.Add("no spawn point");
        }

        // Without a spawn point the stage's own position stands in, so the ground and the bounds
        // are still examined.
        Vector3 spawn = stage.spawnPoint?.Position ?? stage.Transform.Position;
        // The first solid thing within 50 m below must be ground itself. A prop or a wall in
        // between is reported just like an empty drop.
        if (!physics.Raycast(spawn, -Vector3.UnitY, out RaycastHit ground, 50f, SOLID_LAYERS) || ground.Collider.Layer != (int)CollisionLayer.Ground)
        {
            problems.Add("no ground under the spawn point");
        }

        CollectableItemsController? items = stage.collectableItemsController;
        if (items == null)
        {
            problems.Add("no collectable items controller");
            return problems;
        }

        CheckItems(items.coinControllers, CollectableItemType.Coin, 12, 20, "coins", problems);
        CheckItems(items.batteryControllers, CollectableItemType.Battery, 3, 5, "batteries", problems);
        CheckBounds(scene, physics, spawn, problems);
        StageRoute? route = scene.FindFirstActive<StageRoute>();
        // A single point makes no leg, so there would be nothing to fly along.
        if (route == null || route.points.Count < 2)
        {
            problems.Add("no route");
            return problems;
        }

        CheckRoute(route, items, physics, problems);
        return problems;
    }

    private static void CheckItems(List<CollectableItemController> list, CollectableItemType type, int min, int max, string what, List<string> problems)
    {
        // Both limits are allowed: 12 and 20 coins pass, 11 and 21 do not. An empty list is
        // reported here and skips the loop below.
        if (list.Count < min || list.Count > max)
        {
            problems.Add($"{list.Count} {what}, not {min} to {max}");
        }

        foreach (CollectableItemController item in list)
        {
            SceneObject o = item.SceneObject;
            if (item.type != type)
            {
                problems.Add($"{o.Name} is a {item.type} among the {what}");
            }

            // The pattern fails both for a missing collider and for a solid one, which would stop
            // the drone instead of being collected.
            if (o.GetComponent<Collider>() is not { IsTrigger: true })
            {
                problems.Add($"{o.Name} has no trigger collider");
            }

            if (o.GetComponentInChildren<MeshRenderer>() == null)
            {
                problems.Add($"{o.Name} has no renderer");
            }

            if (o.GetComponent<AudioSourceController>() == null)
            {
                problems.Add($"{o.Name} has no AudioSourceController");
            }
        }
    }

    /// <summary>Thick bound walls round the whole stage: from the spawn point every direction meets one.</summary>
    private static void CheckBounds(Scene scene, PhysicsWorld physics, Vector3 from, List<string> problems)
    {
        const int boundOnly = 1 << (int)CollisionLayer.Bound;
        for (int x = -1; x <= 1; x++)
        {
            for (int y = -1; y <= 1; y++)
            {
                for (int z = -1; z <= 1; z++)
                {
                    var direction = new Vector3(x, y, z);
                    // Three steps on each of three axes give 27 combinations; the zero vector
                    // points nowhere and is skipped, leaving 26 directions. Only bound walls
                    // count, so scenery in front of a gap cannot hide it.
                    if (direction != Vector3.Zero && !physics.Raycast(from, direction, out _, 1000f, boundOnly))
                    {
                        problems.Add($"the bounds are open towards {direction}");
                    }
                }
            }
        }

        foreach (SceneObject root in scene.RootObjects)
        {
            foreach (BoxCollider box in root.GetComponentsInChildren<BoxCollider>())
            {
                // The real size is the box size times the scale of the object and its parents. A
                // unit box scaled to 100 by 40 by 4 is 4 m thick at its thinnest side and is
                // reported.
                Vector3 size = box.Size * box.Transform.LossyScale;
                if (box.Layer == (int)CollisionLayer.Bound && MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < 5f)
                {
                    problems.Add($"a bound wall at {box.Transform.Position} is only {MathF.Min(size.X, MathF.Min(size.Y, size.Z)):0.0} m thick");
                }
            }
        }
    }

    /// <summary>
    /// Every coin and battery is a point of the route, and a drone-wide bundle of rays is clear both ways
    /// along every leg (so no item sits inside solid scenery and each can be flown to from the one before).
    /// </summary>
    private static void CheckRoute(StageRoute route, CollectableItemsController items, PhysicsWorld physics, List<string> problems)
    {
        foreach (CollectableItemController item in items.coinControllers.Concat(items.batteryControllers))
        {
            // Positions are compared with a tolerance of one centimetre, because exact equality
            // would be fragile after transforms.
            if (!route.points.Any(p => Vector3.Distance(p, item.Transform.Position) < 0.01f))
            {
                problems.Add($"{item.SceneObject.Name} is off the route");
            }
        }

        for (int i = 1; i < route.points.Count; i++)
        {
            Vector3 a = route.points[i - 1];
            Vector3 b = route.points[i];
            // Neighbouring points must differ, since normalising a zero vector gives NaN.
            Vector3 along = Vector3.Normalize(b - a);
            // The cross product needs a second direction that is not nearly parallel to the leg.
            // The vertical serves for most legs, and the X axis takes over when a leg is almost
            // vertical. For a leg along +Z, side becomes (-1, 0, 0) and up becomes (0, 1, 0).
            Vector3 side = Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
            Vector3 up = Vector3.Cross(side, along);
            foreach (Vector3 offset in new[] { Vector3.Zero, side * DRONE_RADIUS, -side * DRONE_RADIUS, up * DRONE_RADIUS, -up * DRONE_RADIUS })
            {
                // The reverse ray runs only if the first found nothing, so hit always describes
                // the one that was blocked.
                if (physics.Linecast(a + offset, b + offset, out RaycastHit hit, SOLID_LAYERS) || physics.Linecast(b + offset, a + offset, out hit, SOLID_LAYERS))
                {
                    problems.Add($"the route from {a} to {b} is blocked by {hit.Collider.SceneObject.Name} at {hit.Point}");
                    // One blocked ray is enough to report a leg, so the same obstacle is not
                    // listed up to five times.
                    break;
                }
            }
        }
    }
}
