using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Physics;
using Propwash.Engine.Scenes;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Propwash.Engine.Physics.RigidBody;

namespace Propwash.Bench;

/// <summary>
/// The engine's physics step against Jitter2 stepped directly, in a stage-sized world: 300 static
/// boxes laid out like a small town (the ground and 299 houses), 40 trigger spheres on a loop through
/// the streets, and one 10 kg body steered round the loop by a changing force for 60 simulated
/// seconds (about two laps). The engine's figure includes its transform sync, force integration,
/// contact and trigger tracking and notice delivery to a listener; the baseline applies the force as
/// an impulse (so it acts within the step, as the engine's does) and steps, with a filter keeping the
/// triggers out. After a warm-up run of each, prints the best median step time and the most bytes
/// allocated per step over a few alternating rounds.
/// </summary>
internal static class PhysicsBench
{
    private const float STEP = 0.02f;
    private const int STEPS = 3000;
    private const int ROUNDS = 5;
    private const float MASS = 10f;
    private const float LOOP_HALF_X = 40.5f;
    private const float LOOP_HALF_Z = 31.5f;
    private const float LOOP_HEIGHT = 5f;
    private const float SPEED = 10f;
    private const float CORNER_CLIMB_DISTANCE = 14f;
    private const float ROOF_CLEARANCE = 12f;
    private const int TRIGGERS = 40;

    public static void Run(string[] args)
    {
        Town town = Town.Build();
        Measure(town, RunEngine);
        Measure(town, RunBaseline);

        var engine = new Result(double.MaxValue, 0, 0);
        var baseline = new Result(double.MaxValue, 0, 0);
        for (int round = 0; round < ROUNDS; round++)
        {
            engine = engine.Best(Measure(town, RunEngine));
            baseline = baseline.Best(Measure(town, RunBaseline));
        }

        Console.WriteLine($"physics.step.median_us {engine.MedianMicroseconds:F2} us");
        Console.WriteLine($"physics.step.alloc_bytes {engine.BytesPerStep:F1} bytes/step");
        Console.WriteLine($"physics.baseline.median_us {baseline.MedianMicroseconds:F2} us");
        Console.WriteLine($"physics.baseline.alloc_bytes {baseline.BytesPerStep:F1} bytes/step");
        Console.WriteLine($"physics.step.overhead_pct {(engine.MedianMicroseconds / baseline.MedianMicroseconds - 1.0) * 100.0:F1} %");
        Console.WriteLine($"physics.step.trigger_entries {engine.TriggerEntries} count");
    }

    private static Result Measure(Town town, Func<Town, long[], long[], int> run)
    {
        var ticks = new long[STEPS];
        var bytes = new long[STEPS];
        int entries = run(town, ticks, bytes);
        Array.Sort(ticks);
        double median = (ticks[STEPS / 2 - 1] + ticks[STEPS / 2]) * 0.5 * 1e6 / Stopwatch.Frequency;
        long total = 0;
        for (int i = 0; i < STEPS; i++)
        {
            total += bytes[i];
        }

        return new Result(median, (double)total / STEPS, entries);
    }

    private static int RunEngine(Town town, long[] ticks, long[] bytes)
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.CreateScene("town");
        PhysicsWorld physics = host.Runtime.GetModule<PhysicsWorld>();
        foreach ((Vector3 center, Vector3 size) in town.Boxes)
        {
            SceneObject house = scene.CreateObject("house");
            house.Transform.Position = center;
            house.AddComponent<BoxCollider>().Size = size;
        }

        foreach (Vector3 center in town.Triggers)
        {
            SceneObject coin = scene.CreateObject("coin");
            coin.Transform.Position = center;
            SphereCollider sphere = coin.AddComponent<SphereCollider>();
            sphere.Radius = 1.5f;
            sphere.IsTrigger = true;
        }

        SceneObject drone = scene.CreateObject("drone");
        drone.Transform.Position = Town.Start;
        drone.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.3f, 1f);
        RigidBody body = drone.AddComponent<RigidBody>();
        body.Mass = MASS;
        body.ContinuousCollision = true;
        body.CanSleep = false;
        Listener listener = drone.AddComponent<Listener>();

        for (int i = 0; i < STEPS; i++)
        {
            Vector3 force = SteeringForce(i, drone.Transform.Position, body.Velocity);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            body.AddForce(force);
            physics.FixedStep(STEP);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }

        return listener.TriggerEntries;
    }

    private static int RunBaseline(Town town, long[] ticks, long[] bytes)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        world.BroadPhaseFilter = new TriggerFilter();
        foreach ((Vector3 center, Vector3 size) in town.Boxes)
        {
            AddStatic(world, new BoxShape(size.X, size.Y, size.Z), center);
        }

        foreach (Vector3 center in town.Triggers)
        {
            AddStatic(world, new SphereShape(1.5f), center);
        }

        JRigidBody body = world.CreateRigidBody();
        body.AddShape(new BoxShape(1f, 0.3f, 1f));
        body.SetMassInertia(MASS);
        body.Position = Town.Start.ToJitter();
        body.EnableCcd = true;
        body.DeactivationThreshold = (0f, 0f);

        for (int i = 0; i < STEPS; i++)
        {
            JVector force = SteeringForce(i, body.Position.ToNumerics(), body.Velocity.ToNumerics()).ToJitter();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            JVector impulse = force * STEP;
            body.ApplyImpulse(in impulse);
            world.Step(STEP, multiThread: false);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }

        return 0;
    }

    private static void AddStatic(World world, RigidBodyShape shape, Vector3 center)
    {
        JRigidBody body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = center.ToJitter();
    }

    /// <summary>
    /// The point <paramref name="distance"/> metres round the loop: down the streets of a ring of
    /// blocks, bobbing between 3 and 7 m, climbing over the roofs to turn each corner.
    /// </summary>
    private static Vector3 LoopPoint(float distance)
    {
        const float sideX = 2f * LOOP_HALF_X;
        const float sideZ = 2f * LOOP_HALF_Z;
        float d = distance % (2f * (sideX + sideZ));
        float x;
        float z;
        float along;
        float side;
        if (d < sideX)
        {
            (x, z, along, side) = (-LOOP_HALF_X + d, -LOOP_HALF_Z, d, sideX);
        }
        else if (d < sideX + sideZ)
        {
            along = d - sideX;
            (x, z, side) = (LOOP_HALF_X, -LOOP_HALF_Z + along, sideZ);
        }
        else if (d < 2f * sideX + sideZ)
        {
            along = d - sideX - sideZ;
            (x, z, side) = (LOOP_HALF_X - along, LOOP_HALF_Z, sideX);
        }
        else
        {
            along = d - 2f * sideX - sideZ;
            (x, z, side) = (-LOOP_HALF_X, LOOP_HALF_Z - along, sideZ);
        }

        float climb = MathF.Max(0f, 1f - MathF.Min(along, side - along) / CORNER_CLIMB_DISTANCE);
        float height = LOOP_HEIGHT + 2f * MathF.Sin(distance * 0.15f) + ROOF_CLEARANCE * climb * climb * (3f - 2f * climb);
        return new Vector3(x, height, z);
    }

    /// <summary>Steers toward a point running round the loop, holding the body up against gravity.</summary>
    private static Vector3 SteeringForce(int step, Vector3 position, Vector3 velocity)
    {
        float distance = step * STEP * SPEED;
        Vector3 target = LoopPoint(distance);
        Vector3 targetVelocity = (LoopPoint(distance + SPEED * STEP) - target) / STEP;
        Vector3 acceleration = 8f * (target - position) + 6f * (targetVelocity - velocity);
        float length = acceleration.Length();
        if (length > 40f)
        {
            acceleration *= 40f / length;
        }

        return MASS * (acceleration + new Vector3(0f, 9.81f, 0f));
    }

    private static JVector ToJitter(this Vector3 value) => new(value.X, value.Y, value.Z);

    private static Vector3 ToNumerics(this JVector value) => new(value.X, value.Y, value.Z);

    private readonly record struct Result(double MedianMicroseconds, double BytesPerStep, int TriggerEntries)
    {
        public Result Best(Result other) => new(
            Math.Min(MedianMicroseconds, other.MedianMicroseconds),
            Math.Max(BytesPerStep, other.BytesPerStep),
            Math.Max(TriggerEntries, other.TriggerEntries));
    }

    /// <summary>The town: ground slab and houses on a street grid, trigger spheres round the loop.</summary>
    private sealed class Town
    {
        public static readonly Vector3 Start = LoopPoint(0f);

        public List<(Vector3 Center, Vector3 Size)> Boxes { get; } = new();

        public List<Vector3> Triggers { get; } = new();

        public static Town Build()
        {
            var town = new Town();
            var random = new Random(20240601);
            town.Boxes.Add((new Vector3(0f, -0.5f, 0f), new Vector3(220f, 1f, 140f)));
            for (int row = 0; row < 13; row++)
            {
                for (int column = 0; column < 23; column++)
                {
                    float width = 4f + 3f * random.NextSingle();
                    float depth = 4f + 3f * random.NextSingle();
                    float height = 3f + 11f * random.NextSingle();
                    var center = new Vector3((column - 11) * 9f, height * 0.5f, (row - 6) * 9f);
                    town.Boxes.Add((center, new Vector3(width, height, depth)));
                }
            }

            const float perimeter = 4f * (LOOP_HALF_X + LOOP_HALF_Z);
            for (int i = 0; i < TRIGGERS; i++)
            {
                town.Triggers.Add(LoopPoint((i + 0.5f) * perimeter / TRIGGERS));
            }

            return town;
        }
    }

    /// <summary>The baseline's trigger handling, as cheap as it gets: the spheres are the triggers, their pairs are not tested.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => proxyA is not SphereShape && proxyB is not SphereShape;
    }

    /// <summary>Hears the body's notices, as the game's drone does.</summary>
    private sealed class Listener : Behaviour, IContactListener, ITriggerListener
    {
        public int TriggerEntries { get; private set; }

        public int Contacts { get; private set; }

        public void OnContactEnter(ContactInfo contact) => Contacts++;

        public void OnContactStay(ContactInfo contact) => Contacts++;

        public void OnTriggerEnter(Collider other) => TriggerEntries++;
    }
}
