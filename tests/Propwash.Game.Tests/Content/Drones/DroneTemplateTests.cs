/*
 * Checks the drone templates both as static objects, through DroneTemplateCheck, and in flight
 * inside a headless engine that the tests step by hand. xUnit makes a new instance for each test,
 * so each gets its own host and "main" scene, while InputSystem is static and has to be reset
 * before and after. The flight tests build a drone with Spawn, switch it to its active state,
 * write stick values to InputSystem.StepValues, run the host for some seconds and only then read
 * the position.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Drones;
using Propwash.Game.Content.Garage;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Gameplay.DroneStates;
using Propwash.Game.Input;
using Propwash.Game.Tests.Gameplay;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Content.Drones;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps another class of the
/// collection from writing the static input in the middle of a flight.
/// </summary>
[Collection(SharedInputCollection.NAME)]
public sealed class DroneTemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Scene scene;

    public DroneTemplateTests()
    {
        InputSystem.Reset();
        host.Runtime.Time.TargetFrameRate = 30;
        scene = host.Runtime.Scenes.CreateScene("main");
    }

    public void Dispose()
    {
        // The stick values outlive the host, so whatever a flight left set is cleared here for the
        // next test.
        InputSystem.Reset();
        host.Dispose();
    }

    [Fact]
    public void EveryDroneTemplateHasEveryPartTheGameReliesOn()
    {
        // Problems are gathered over the whole list and asserted once, so a single run names the
        // faults of all templates instead of stopping at the first.
        var problems = new List<string>();
        for (int i = 0; i < DroneDefinitions.All.Count; i++)
        {
            DroneDefinition definition = DroneDefinitions.All[i];
            // A definition's place in the list must equal its enum value; the flight comparison
            // below indexes its results by DroneType and depends on it.
            Assert.Equal((DroneType)i, definition.Type);
            problems.AddRange(DroneTemplateCheck.Problems(DroneTemplateBuilder.Build(definition), definition.Type));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Each row pairs a key for Break with the start of the message expected for it. "ccd" has no
    /// case of its own in Break and is handled by the default branch.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "landing", "Quadcopter: no landing behaviour on a trigger box" },
        { "idle", "Quadcopter: no animator with an \"Idle\" state" },
        { "engine", "Quadcopter: no engine audio source with a clip" },
        { "trails", "Quadcopter: no propeller with a trail" },
        { "colliders", "Quadcopter: no solid collider" },
        { "ccd", "Quadcopter: continuous collision is off" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenTemplateIsReportedByNameAndPart(string breakage, string expected)
    {
        SceneObject template = DroneTemplateBuilder.Build(new QuadcopterDrone());
        Break(template, breakage);

        List<string> problems = DroneTemplateCheck.Problems(template, DroneType.Quadcopter);

        // Only the start is compared and other entries are allowed, so a message may carry more
        // detail and one breakage may raise several problems.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void TheRigLinesTheSevenIdleDronesUpOnTheFloorFacingTheCamera()
    {
        // Built the way the game loads its main scene: objects stay inactive until the scene activates.
        LevelController? built = null;
        // The builder runs during LoadScene, not here, so the level controller is carried out
        // through the captured variable.
        host.Runtime.Scenes.Register("rig", s => built = GameplayRigBuilder.Build(s));
        Scene rig = host.Runtime.Scenes.LoadScene("rig");
        host.RunFrame();
        LevelController level = built!;
        Assert.DoesNotContain(host.Runtime.Log.Entries, e => e.Level == Propwash.Engine.Diagnostics.LogLevel.Error);

        List<SceneObject> drones = level.dronesController!.drones;
        Assert.Equal(7, drones.Count);
        for (int i = 0; i < drones.Count; i++)
        {
            DroneController drone = drones[i].GetComponent<DroneController>()!;
            Assert.Equal((DroneType)i, drone.droneData.type);
            Assert.IsType<IdleState>(drone.CurrentState);
            // The row is centred on X = 0: with seven drones index 3 stands in the middle, index 0
            // at -3 spacings and index 6 at +3.
            Assert.Equal((i - 3) * GarageBuilder.SPACING, drones[i].Transform.Position.X, 3);
            // Half a turn points the drones towards negative Z, the side where the camera is
            // asserted to stand below.
            Assert.Equal(180f, drones[i].Transform.EulerAngles.Y, 2);
            Assert.InRange(LowestCollider(drones[i]), -0.01f, 0.01f);
        }

        level.dronesController.drones[2].GetComponent<DroneController>()!.ToActiveState(null);
        Assert.IsType<ActiveState>(level.dronesController.drones[2].GetComponent<DroneController>()!.CurrentState);
        SceneObject camera = rig.FindRoot(GameplayRigBuilder.CAMERA)!;
        Assert.NotNull(camera.GetComponent<Camera>());
        Assert.Same(camera.GetComponent<CameraController>(), CameraController.Instance);
        Assert.True(camera.Transform.Position.Z < -5f);
    }

    public static TheoryData<DroneType> AllDrones => new(Enum.GetValues<DroneType>());

    [Theory]
    [MemberData(nameof(AllDrones))]
    public void EachDroneAlmostHoversTouchesDownGentlyAndHoldsTheFloorUnderFullDownThrottle(DroneType type)
    {
        AddGround();
        int collisions = 0;
        // The event is static and also fires for drones of other hosts, so a collision counts only
        // while this test's runtime is the current one.
        void Count(CollisionLayer layer) => collisions += EngineRuntime.Current == host.Runtime ? 1 : 0;
        DroneController.CollisionEnterEvent += Count;
        try
        {
            DroneController drone = Spawn(DroneDefinitions.Of(type), new Vector3(0f, 5f, 0f));
            drone.ToActiveState(null);
            host.RunSeconds(3f);
            // With the sticks at rest the drone may drift at most one metre from its 5 m start in
            // three seconds.
            Assert.InRange(drone.Transform.Position.Y, 4f, 6f);

            Transform low = scene.CreateObject("Low").Transform;
            low.Position = new Vector3(0f, 1.2f, 0f);
            // Going idle at the low marker and active again restarts the flight from 1.2 m, so the
            // descent fits into four seconds.
            drone.ToIdleState(low);
            drone.ToActiveState(null);
            // The third value is the throttle; -0.05 is a slight sink, against -1 for full down
            // further on.
            InputSystem.StepValues.Set(0f, 0f, -0.05f, 0f);
            host.RunSeconds(4f);
            Assert.True(drone.landingCollisionBehaviour!.IsLanded, $"{type} has landed");
            // The touchdown must register with the landing behaviour and must not raise the
            // collision event, hence the count of zero next.
            Assert.Equal(0, collisions);

            InputSystem.StepValues.Set(1f, 0f, 0f, 0f);
            host.RunSeconds(1f);
            InputSystem.StepValues.Set(0f, 0f, -1f, 0f);
            host.RunSeconds(3f);
            Assert.True(drone.Transform.Position.Y > 0f, $"{type} stays above the floor, at {drone.Transform.Position}");
        }
        finally
        {
            // A handler left on the static event would keep this test and its host reachable and
            // go on being called in later tests.
            DroneController.CollisionEnterEvent -= Count;
        }
    }

    [Fact]
    public void EachDroneFliesDifferentlyAndTheDearestFliesFurthest()
    {
        var flown = new float[DroneDefinitions.All.Count];
        for (int i = 0; i < flown.Length; i++)
        {
            // Drones start 20 m apart on X because earlier ones stay in the scene. All start at Z
            // = 0, so the final Z is the distance flown.
            DroneController drone = Spawn(DroneDefinitions.All[i], new Vector3(i * 20f, 5f, 0f));
            drone.ToActiveState(null);
            InputSystem.StepValues.Set(1f, 0f, 0f, 0f);
            host.RunSeconds(1.5f);
            flown[i] = drone.Transform.Position.Z;
            // Input is cleared and the drone set idle before the next one starts, so the next
            // stick values are not flown by two drones.
            InputSystem.Reset();
            drone.ToIdleState(null);
        }

        Assert.Equal(flown.Length, flown.Distinct().Count());
        Assert.Equal(flown.Max(), flown[(int)DroneType.UFO]);
        Assert.Equal(flown.Min(), flown[(int)DroneType.Quadcopter]);
    }

    private void AddGround()
    {
        PhysicsWorld physics = host.Runtime.GetModule<PhysicsWorld>();
        physics.Gravity = new Vector3(0f, -9.81f, 0f);
        SceneObject ground = scene.CreateObject("Ground");
        ground.Layer = (int)CollisionLayer.Ground;
        // A box 1 m high centred at -0.5 has its top face at Y = 0, the floor height that the
        // position checks use.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
    }

    /// <summary>
    /// Places an instance of a freshly built template in the test scene and initialises it. The
    /// caller still has to call ToActiveState before it flies.
    /// </summary>
    private DroneController Spawn(DroneDefinition definition, Vector3 position)
    {
        SceneObject drone = SceneObject.Instantiate(DroneTemplateBuilder.Build(definition), scene);
        drone.Transform.Position = position;
        DroneController controller = drone.GetComponent<DroneController>()!;
        controller.Init();
        return controller;
    }

    /// <summary>
    /// Takes the lowest underside among the solid boxes: root height plus box centre minus half the
    /// box height, so 0.3 - 0.1 - 0.2 gives 0. Offsets and rotations of child objects are not added
    /// in. Without a solid box the result is float.MaxValue, which fails the caller's range check.
    /// </summary>
    private static float LowestCollider(SceneObject drone)
    {
        float lowest = float.MaxValue;
        foreach (BoxCollider box in drone.GetComponentsInChildren<BoxCollider>())
        {
            if (!box.IsTrigger)
            {
                lowest = MathF.Min(lowest, drone.Transform.Position.Y + box.Center.Y - (box.Size.Y / 2f));
            }
        }

        return lowest;
    }

    /// <summary>
    /// Damages one part of the built template in place, so each call needs a template of its own. A
    /// key without a case switches continuous collision off.
    /// </summary>
    private static void Break(SceneObject template, string breakage)
    {
        DroneController controller = template.GetComponent<DroneController>()!;
        switch (breakage)
        {
            case "landing":
                controller.landingCollisionBehaviour = null;
                break;
            case "idle":
                template.GetComponentInChildren<Animator>()!.Destroy();
                break;
            case "engine":
                template.GetComponent<Propwash.Engine.Audio.AudioSource>()!.Clip = null;
                break;
            case "trails":
                foreach (SceneObject propeller in template.GetComponent<DroneElisaBehaviour>()!.elisa)
                {
                    propeller.GetComponent<ParticleEffect>()?.Destroy();
                }

                break;
            case "colliders":
                foreach (Collider collider in template.GetComponentsInChildren<Collider>())
                {
                    if (!collider.IsTrigger)
                    {
                        collider.Destroy();
                    }
                }

                break;
            default:
                template.GetComponent<RigidBody>()!.ContinuousCollision = false;
                break;
        }
    }
}
