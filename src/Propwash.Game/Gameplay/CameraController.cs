using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>
/// Moves the game's one camera after all per-frame work (late update): behind and above its target
/// (third person, brought in front of anything solid that stands in between and kept inside the stage's
/// flying space), in it looking ahead (first person),
/// gliding to an offset beside it (set-up, the garage), or not at all while an animation moves it
/// (static). The player's <see cref="ViewSettings"/> set the first-person tilt and field of view and the
/// chase distance, height and level horizon. Main thread.
/// </summary>
public sealed class CameraController : SingletonBehaviour<CameraController>
{
    private const float INITIAL_POSE_SECONDS = 1f;

    /// <summary>How far the chase camera keeps from what stops it, so its near plane never cuts into a wall.</summary>
    private const float CLEARANCE = 0.3f;

    // The drone's own colliders are never an obstacle between it and its camera.
    private const int OBSTACLE_CAST_LAYERS = PhysicsWorld.DEFAULT_CAST_LAYERS & ~(1 << (int)CollisionLayer.Player);

    public CameraMode mode;
    public Pose thirdPersonPose = new(new Vector3(0f, 1.5f, -4f), new Vector3(14.5f, 0f, 0f));
    public Pose firstPersonPose = new(new Vector3(0f, 1f, 0f), Vector3.Zero);
    public Pose setupPose = new(new Vector3(-3f, 2f, 1f), new Vector3(30f, -50f, 0f));
    public float cameraFollowPositionTime = 0.2f;

    /// <summary>
    /// In set-up mode, the part of the screen (pixels from the bottom left) to frame the target in, at the
    /// set-up view's angle and whatever the window's shape; none places the camera at <see cref="setupPose"/>'s
    /// offset instead. Read every frame, so it follows a resized window.
    /// </summary>
    public Func<Rect>? setupArea;

    private Vector3 velocityCameraFollow;
    private RaycastHit tempHit;
    private SceneObject? target;
    private Pose initialPose = new();
    private PhysicsWorld? physics;
    private Camera? lens;
    private float fieldOfView;

    // The target's bounding sphere in its own space, measured when it is set.
    private Vector3 targetCentre;
    private float targetRadius;

    /// <summary>The object followed, or none (a destroyed one counts as none).</summary>
    public SceneObject? Target => target is { IsDestroyed: false } ? target : null;

    public void SetTarget(SceneObject target)
    {
        this.target = target;
        MeasureTarget(target);
    }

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
                Vector3 wanted = SetupPosition(followedTransform);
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

        // Kept inside the stage first, so under the ceiling or by a wall the camera slides along it at its
        // distance instead of closing in on the drone; then anything solid left between them (scenery, the
        // ground) brings the camera in front of it, a corner taking a second pass.
        position = KeepInside(position);
        for (int pass = 0; pass < 2 && physics != null && physics.Linecast(origin, position, out tempHit, OBSTACLE_CAST_LAYERS); pass++)
        {
            position = KeepInside(tempHit.Point + (tempHit.Normal * CLEARANCE));
        }

        // Off the level horizon, the view turns with the drone's pitch and roll as well as its heading.
        Transform.SetPositionAndRotation(position, view.levelHorizon ? rotation : followed.Rotation * Euler.ToQuaternion(thirdPersonPose.rotation));
    }

    /// <summary>Keeps <paramref name="position"/> inside the current stage's flying space, by a near plane's clearance.</summary>
    private static Vector3 KeepInside(Vector3 position)
    {
        StageController? stage = LevelController.Instance?.CurrentStageController;
        if (stage == null || !stage.HasFlyableVolume)
        {
            return position;
        }

        Vector3 inset = new(CLEARANCE);
        return Vector3.Clamp(position, stage.flyableMin + inset, stage.flyableMax - inset);
    }

    /// <summary>
    /// Where the set-up view stands: looking along <see cref="setupPose"/>'s rotation, at the distance that fits
    /// the target's bounding sphere into <see cref="setupArea"/>, shifted so the sphere's centre falls on the
    /// area's centre.
    /// </summary>
    private Vector3 SetupPosition(Transform followed)
    {
        Vector2 screen = Runtime.GetModule<Display>().Size;
        if (setupArea == null || lens == null || targetRadius <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return followed.TransformPoint(setupPose.position);
        }

        Rect area = setupArea();
        float tanUp = MathF.Tan(lens.FieldOfView * 0.5f * MathF.PI / 180f);
        float tanSide = tanUp * screen.X / screen.Y;
        // The area as fractions of the half screen around its centre (normalised device coordinates).
        Vector2 middle = (area.Center / screen * 2f) - Vector2.One;
        Vector2 half = Vector2.Max(area.Size / screen, new Vector2(0.05f));
        float depth = MathF.Max(targetRadius / (tanUp * half.Y), targetRadius / (tanSide * half.X));

        Quaternion rotation = Euler.ToQuaternion(setupPose.rotation);
        Vector3 centre = followed.TransformPoint(targetCentre);
        return centre - (Vector3.Transform(Vector3.UnitZ, rotation) * depth)
            - (Vector3.Transform(Vector3.UnitX, rotation) * (middle.X * depth * tanSide))
            - (Vector3.Transform(Vector3.UnitY, rotation) * (middle.Y * depth * tanUp));
    }

    /// <summary>Measures the bounding sphere of what <paramref name="target"/> draws, in its own space (none when it draws nothing).</summary>
    private void MeasureTarget(SceneObject target)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        Matrix4x4.Invert(target.Transform.LocalToWorld, out Matrix4x4 toTarget);
        List<MeshRenderer> renderers = target.GetComponentsInChildren<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is not Mesh mesh)
            {
                continue;
            }

            Matrix4x4 toLocal = renderers[i].Transform.LocalToWorld * toTarget;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                Vector3 local = Vector3.Transform(corner, toLocal);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }

        bool draws = min.X <= max.X;
        targetCentre = draws ? (min + max) * 0.5f : Vector3.Zero;
        targetRadius = draws ? Vector3.Distance(min, max) * 0.5f : 0f;
    }

    private void AnimateTo(Pose pose, float seconds)
    {
        Runtime.Tweens.Kill(Transform);
        Runtime.Tweens.Move(Transform, pose.position, seconds);
        Runtime.Tweens.Rotate(Transform, pose.rotation, seconds);
    }
}
