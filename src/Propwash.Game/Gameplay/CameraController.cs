using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>
/// Moves the game's one camera after all per-frame work (late update): behind and above its target
/// (third person, pulled toward scenery that stands in between), in it looking ahead (first person),
/// gliding to an offset beside it (set-up, the garage), or not at all while an animation moves it
/// (static). The player's <see cref="ViewSettings"/> set the first-person tilt and field of view and the
/// chase distance, height and level horizon. Main thread.
/// </summary>
public sealed class CameraController : SingletonBehaviour<CameraController>
{
    private const float INITIAL_POSE_SECONDS = 1f;

    // The drone's own colliders are never an obstacle between it and its camera.
    private const int OBSTACLE_CAST_LAYERS = PhysicsWorld.DEFAULT_CAST_LAYERS & ~(1 << (int)CollisionLayer.Player);

    public float collisionAvoidanceSpeed = 10f;
    public CameraMode mode;
    public Pose thirdPersonPose = new(new Vector3(0f, 1.5f, -4f), new Vector3(14.5f, 0f, 0f));
    public Pose firstPersonPose = new(new Vector3(0f, 1f, 0f), Vector3.Zero);
    public Pose setupPose = new(new Vector3(-3f, 2f, 1f), new Vector3(30f, -50f, 0f));
    public float cameraFollowPositionTime = 0.2f;

    private Vector3 velocityCameraFollow;
    private RaycastHit tempHit;
    private SceneObject? target;
    private Pose initialPose = new();
    private PhysicsWorld? physics;
    private Camera? lens;
    private float fieldOfView;

    /// <summary>The object followed, or none (a destroyed one counts as none).</summary>
    public SceneObject? Target => target is { IsDestroyed: false } ? target : null;

    public void SetTarget(SceneObject target) => this.target = target;

    public void SetTarget(CameraMode mode, SceneObject target)
    {
        SetTarget(target);
        this.mode = mode;
    }

    public void SetMode(CameraMode mode) => this.mode = mode;

    /// <summary>Switches to <see cref="CameraMode.Static"/> and animates the camera to <paramref name="pose"/> over <paramref name="poseTransitionTime"/> seconds.</summary>
    public void SetPose(Pose pose, float poseTransitionTime)
    {
        mode = CameraMode.Static;
        AnimateTo(pose, poseTransitionTime);
    }

    /// <summary>Switches to <see cref="CameraMode.Setup"/> and animates the camera back to where it was created, over one second.</summary>
    public void ToInitialPose()
    {
        mode = CameraMode.Setup;
        AnimateTo(initialPose, INITIAL_POSE_SECONDS);
    }

    protected override void Awake()
    {
        initialPose = new Pose(Transform.Position, Transform.EulerAngles);
        physics = Runtime.GetModule<PhysicsWorld>();
    }

    protected override void LateUpdate()
    {
        SceneObject? followed = Target;
        if (followed == null)
        {
            return;
        }

        Transform followedTransform = followed.Transform;
        ViewSettings view = Config.Instance.viewSettings;
        if (lens == null && (lens = GetComponent<Camera>()) != null)
        {
            // The lens as built is the field of view of every view but the first person's.
            fieldOfView = lens.FieldOfView;
        }

        if (lens != null)
        {
            lens.FieldOfView = mode == CameraMode.FirstPerson ? view.firstPersonFieldOfView : fieldOfView;
        }

        switch (mode)
        {
            case CameraMode.ThirdPerson:
                FollowBehind(followedTransform, view);
                break;
            case CameraMode.FirstPerson:
                Transform.SetPositionAndRotation(followedTransform.TransformPoint(firstPersonPose.position),
                    Euler.ToQuaternion(view.firstPersonTilt, followedTransform.EulerAngles.Y, 0f));
                break;
            case CameraMode.Setup:
                Vector3 wanted = followedTransform.TransformPoint(setupPose.position);
                Vector3 position = EngineMath.SmoothDamp(Transform.Position, wanted, ref velocityCameraFollow, cameraFollowPositionTime, Runtime.Time.DeltaTime);
                Transform.SetPositionAndRotation(position, Euler.ToQuaternion(setupPose.rotation));
                break;
            default:
                break;
        }
    }

    private void FollowBehind(Transform followed, ViewSettings view)
    {
        Quaternion rotation = Euler.ToQuaternion(thirdPersonPose.rotation.X, followed.EulerAngles.Y, thirdPersonPose.rotation.Z);
        Vector3 origin = followed.Position;
        Vector3 position = origin - (Vector3.Transform(Vector3.UnitZ, rotation) * view.chaseDistance) + new Vector3(0f, view.chaseHeight, 0f);

        // Placed afresh every frame, so the camera sits a fixed fraction of the way toward the obstacle, not closing in on it.
        if (physics != null && physics.Linecast(origin, position, out tempHit, OBSTACLE_CAST_LAYERS) &&
            tempHit.SceneObject.Layer == (int)CollisionLayer.Default)
        {
            position = EngineMath.Lerp(position, tempHit.Point, Runtime.Time.DeltaTime * collisionAvoidanceSpeed);
        }

        // Off the level horizon, the view turns with the drone's pitch and roll as well as its heading.
        Transform.SetPositionAndRotation(position, view.levelHorizon ? rotation : followed.Rotation * Euler.ToQuaternion(thirdPersonPose.rotation));
    }

    private void AnimateTo(Pose pose, float seconds)
    {
        Runtime.Tweens.Kill(Transform);
        Runtime.Tweens.Move(Transform, pose.position, seconds);
        Runtime.Tweens.Rotate(Transform, pose.rotation, seconds);
    }
}
