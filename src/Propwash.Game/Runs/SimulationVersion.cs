using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Scenes;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.SceneScripts;

namespace Propwash.Game.Runs;

/// <summary>
/// A hash over everything that decides a flight: the flight code's version, the physics settings, the
/// tuning of the flight model, the drone (stats, body, colliders) and the stage's colliders. Two runs
/// of the same version fly the same sticks to the same state; a run of another version cannot be
/// re-flown. FNV-1a over the exact bits, the same on every machine. Main thread.
/// </summary>
public static class SimulationVersion
{
    /// <summary>Raise whenever a change of code alters how a given stick input flies.</summary>
    public const int FLIGHT_CODE_VERSION = 2;

    private const ulong OFFSET = 14695981039346656037UL;
    private const ulong PRIME = 1099511628211UL;

    public static ulong Of(Scene stage, DroneController drone)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(drone);
        ulong hash = OFFSET;
        Add(ref hash, FLIGHT_CODE_VERSION);
        PhysicsWorld physics = drone.Runtime.GetModule<PhysicsWorld>();
        Add(ref hash, physics.Gravity);
        Add(ref hash, physics.SubstepCount);
        Add(ref hash, drone.Runtime.Time.FixedDeltaTime);

        Config config = Config.Instance;
        Add(ref hash, config.baseTiltAmount);
        AddAll(ref hash, config.droneHorizontalAccelerationRange);
        AddAll(ref hash, config.droneVerticalAccelerationRange);
        AddAll(ref hash, config.droneSpeedRange);
        AddAll(ref hash, config.droneHandlingRange);

        DroneData data = drone.droneData;
        Add(ref hash, (int)data.type);
        Add(ref hash, data.acceleration);
        Add(ref hash, data.speed);
        Add(ref hash, data.handling);
        RigidBody body = drone.rb ?? throw new InvalidOperationException($"The drone {drone.SceneObject.Name} has not been initialised.");
        Add(ref hash, body.Mass);
        Add(ref hash, body.Drag);
        Add(ref hash, body.AngularDrag);
        AddColliders(ref hash, drone.SceneObject, local: true);

        IReadOnlyList<SceneObject> roots = stage.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            AddColliders(ref hash, roots[i], local: false);
        }

        return hash;
    }

    /// <summary>Every collider's shape, layer and kind; the stage's at their world poses, the drone's relative to the drone. Parts a script spins are left out: their pose is not a constant of the stage.</summary>
    private static void AddColliders(ref ulong hash, SceneObject root, bool local)
    {
        List<Collider> colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            if (collider.SceneObject.GetComponentInParent<PA_TransformRotate>(includeInactive: true) != null)
            {
                continue;
            }

            Transform transform = collider.Transform;
            Add(ref hash, collider.Layer);
            Add(ref hash, collider.IsTrigger ? 1 : 0);
            Add(ref hash, collider.Center);
            switch (collider)
            {
                case BoxCollider box:
                    Add(ref hash, box.Size);
                    break;
                case SphereCollider sphere:
                    Add(ref hash, sphere.Radius);
                    break;
                case CapsuleCollider capsule:
                    Add(ref hash, capsule.Radius);
                    Add(ref hash, capsule.Height);
                    break;
            }

            Add(ref hash, transform.LossyScale);
            if (!local)
            {
                Add(ref hash, transform.Position);
                Quaternion rotation = transform.Rotation;
                Add(ref hash, new Vector3(rotation.X, rotation.Y, rotation.Z));
                Add(ref hash, rotation.W);
            }
        }
    }

    private static void AddAll(ref ulong hash, float[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            Add(ref hash, values[i]);
        }
    }

    private static void Add(ref ulong hash, Vector3 value)
    {
        Add(ref hash, value.X);
        Add(ref hash, value.Y);
        Add(ref hash, value.Z);
    }

    private static void Add(ref ulong hash, float value) => Add(ref hash, BitConverter.SingleToInt32Bits(value));

    private static void Add(ref ulong hash, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ (byte)(value >> (i * 8))) * PRIME;
        }
    }
}
