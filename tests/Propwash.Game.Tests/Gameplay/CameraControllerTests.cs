/*
 * Checks where CameraController puts the camera, and how it turns it, in each mode. A headless
 * host runs a scene with one camera and one drone; a test sets mode and target, runs frames and
 * compares the camera's transform with a pose worked out by hand. The view settings come from the
 * shared Config.Instance, so a test that replaces them relies on Dispose to put the defaults back.
 * Changes to the scene, such as a new wall or a destroyed drone, take a frame to come into force,
 * which is why some tests run an extra one.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Scenes;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Tests.Gameplay;

public sealed class CameraControllerTests : IDisposable
{
    /// <summary>
    /// About 4.27: the length of an offset 1.5 up and 4 back. Together with the pitch below it
    /// gives the chase position expected under default settings.
    /// </summary>
    private static readonly float distance = MathF.Sqrt((1.5f * 1.5f) + (4f * 4f));
    private static readonly float pitch = 14.5f * MathF.PI / 180f;

    private readonly HeadlessHost host = new();
    private readonly Scene scene;
    private readonly CameraController cameraController;
    private readonly SceneObject drone;

    public CameraControllerTests()
    {
        // How far the camera glides in one frame depends on the frame's length, so the rate is
        // fixed to keep the one-frame ranges in the setup test meaningful.
        host.Runtime.Time.TargetFrameRate = 30;
        scene = host.Runtime.Scenes.CreateScene("main");
        SceneObject camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 5f, -10f);
        cameraController = camera.AddComponent<CameraController>();
        drone = scene.CreateObject("Drone");
        // The drone's own box surrounds the start of the line from drone to camera. The tests that
        // expect the full chase distance therefore also show that this layer does not pull the
        // camera in.
        drone.Layer = (int)CollisionLayer.Player;
        drone.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.4f, 3f); // wide enough to hold the camera's path
    }

    public void Dispose()
    {
        // Config.Instance outlives the test, so changed view settings would otherwise reach the
        // next one.
        Config.Instance.viewSettings = new ViewSettings();
        host.Dispose();
    }

    private Transform Camera => cameraController.Transform;

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void ThirdPersonSitsTheDistanceBehindAlongThePitchedViewAndAFifthAbove(float yaw)
    {
        drone.Transform.Rotation = Euler.ToQuaternion(25f, yaw, -30f); // tilt the camera must ignore
        cameraController.SetTarget(CameraMode.ThirdPerson, drone);

        host.RunFrame();

        Quaternion heading = Euler.ToQuaternion(0f, yaw, 0f);
        // Behind and above in the frame of the heading: with a distance of 4.27 the height is 1.07
        // from the pitch plus 0.85 for the fifth, and the camera sits 4.14 back, so local is about
        // (0, 1.92, -4.14).
        Vector3 local = new(0f, (distance * MathF.Sin(pitch)) + (0.2f * distance), -distance * MathF.Cos(pitch));
        AssertNear(Vector3.Transform(local, heading), Camera.Position);
        // Normalize brings a yaw such as -135 into the form in which EulerAngles reports it, as
        // AssertNear compares the plain numbers.
        AssertNear(new Vector3(14.5f, Euler.Normalize(yaw), 0f), Camera.EulerAngles);
    }

    [Theory]
    [InlineData(CollisionLayer.Default)]
    [InlineData(CollisionLayer.Bound)]
    [InlineData(CollisionLayer.Ground)]
    public void AnythingSolidBetweenDroneAndCameraBringsTheCameraInFrontOfIt(CollisionLayer layer)
    {
        cameraController.SetTarget(CameraMode.ThirdPerson, drone);
        host.RunFrame();
        // The unobstructed position is taken first, since the expected point lies on the line from
        // the drone at the origin to it.
        Vector3 free = Camera.Position;
        SceneObject wall = scene.CreateObject("Wall");
        wall.Layer = (int)layer;
        wall.Transform.Position = new Vector3(0f, 0f, -2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
        host.RunFrame(); // the wall joins the world

        host.RunFrame();

        // The wall is centred on z = -2 and 0.2 thick, so its near face is at -1.9; scaling free
        // by 1.9 over its own depth of about 4.14 gives the point on that face.
        Vector3 wallPoint = free * (1.9f / -free.Z); // where the segment from the drone meets the wall's near face
        // The camera stops 0.3 off the face on the drone's side, so at z = -1.6.
        AssertNear(wallPoint + new Vector3(0f, 0f, 0.3f), Camera.Position);
    }

    [Fact]
    public void FirstPersonRidesInTheDroneWithAFixedFourteenDegreePitch()
    {
        // Only the position of this pose is used, as an offset in the drone's own space. Its
        // angles are deliberately far from the expected (14, 60, 0), so using them would fail the
        // test.
        cameraController.firstPersonPose = new Pose(new Vector3(0f, 1f, 0f), new Vector3(-40f, 10f, 5f));
        drone.Transform.SetPositionAndRotation(new Vector3(2f, 3f, 4f), Euler.ToQuaternion(10f, 60f, 20f));
        cameraController.SetTarget(CameraMode.FirstPerson, drone);

        host.RunFrame();

        AssertNear(drone.Transform.TransformPoint(new Vector3(0f, 1f, 0f)), Camera.Position);
        AssertNear(new Vector3(14f, 60f, 0f), Camera.EulerAngles);
    }

    [Fact]
    public void SetupGlidesToTheOffsetAndNeverSnapsWhenTheTargetChanges()
    {
        cameraController.SetTarget(CameraMode.Setup, drone);
        // With the drone at the origin the wanted position is the setup offset itself, about 11.8
        // away from where the camera starts.
        Vector3 wanted = new(-3f, 2f, 1f);
        float start = Vector3.Distance(Camera.Position, wanted);

        host.RunFrame();
        float afterOne = Vector3.Distance(Camera.Position, wanted);
        // The upper bound proves that the camera moved, the lower one that it did not jump. The
        // rotation gets no such easing: it is right after the first frame.
        Assert.InRange(afterOne, start * 0.5f, start * 0.99f);
        AssertNear(new Vector3(30f, 310f, 0f), Camera.EulerAngles);
        host.RunSeconds(2f);
        AssertNear(wanted, Camera.Position);

        SceneObject other = scene.CreateObject("Other");
        other.Transform.Position = new Vector3(6f, 0f, 0f);
        cameraController.SetTarget(other);
        host.RunFrame();
        // The new goal is 6 units from the old one, so a camera that snapped would be 6 away; up
        // to 3 means it has only set out.
        Assert.InRange(Vector3.Distance(Camera.Position, wanted), 0.01f, 3f);
        host.RunSeconds(2f);
        AssertNear(new Vector3(3f, 2f, 1f), Camera.Position);
    }

    [Fact]
    public void WithNoTargetOrADestroyedOneTheCameraStaysPut()
    {
        // No target has been set yet, so each mode in turn has to cope with having none.
        foreach (CameraMode mode in Enum.GetValues<CameraMode>())
        {
            cameraController.SetMode(mode);
            host.RunFrame();
            AssertNear(new Vector3(0f, 5f, -10f), Camera.Position);
        }

        cameraController.SetTarget(CameraMode.ThirdPerson, drone);
        drone.Destroy();
        host.RunFrame(); // destruction happens at the end of the frame
        // The camera followed the drone during the last frame, so it is put back by hand; the next
        // frame then shows whether the destroyed target still moves it.
        Camera.Position = new Vector3(0f, 5f, -10f);
        host.RunFrame();
        AssertNear(new Vector3(0f, 5f, -10f), Camera.Position);
    }

    [Fact]
    public void SetPoseAnimatesInStaticModeAndToInitialPoseGoesBack()
    {
        cameraController.SetTarget(CameraMode.ThirdPerson, drone);
        host.RunFrame();

        cameraController.SetPose(new Pose(new Vector3(5f, 1f, 0f), new Vector3(0f, 90f, 0f)), 0.5f);
        Assert.Equal(CameraMode.Static, cameraController.mode);
        // Slightly longer than the half second of the animation, so that it has ended when the
        // pose is compared.
        host.RunSeconds(0.6f);
        AssertNear(new Vector3(5f, 1f, 0f), Camera.Position);
        AssertNear(new Vector3(0f, 90f, 0f), Camera.EulerAngles);

        cameraController.SetTarget(scene.CreateObject("Far"));
        // Puts the camera in Static again, so that the change to Setup below can only come from
        // ToInitialPose.
        cameraController.SetMode(CameraMode.Static);
        cameraController.ToInitialPose();
        Assert.Equal(CameraMode.Setup, cameraController.mode);
    }

    [Fact]
    public void TheChaseCameraTakesTheSetDistanceAndHeightAndOffTheLevelHorizonTurnsWithTheDrone()
    {
        Config.Instance.viewSettings = new ViewSettings { chaseDistance = 6f, chaseHeight = 2f };
        drone.Transform.Rotation = Euler.ToQuaternion(20f, 90f, -30f);
        cameraController.SetTarget(CameraMode.ThirdPerson, drone);
        host.RunFrame();

        // The set height replaces the fifth of the distance: 6 · sin 14.5° + 2 is about 3.5 up,
        // and the camera is 5.81 back.
        Vector3 local = new(0f, (6f * MathF.Sin(pitch)) + 2f, -6f * MathF.Cos(pitch));
        AssertNear(Vector3.Transform(local, Euler.ToQuaternion(0f, 90f, 0f)), Camera.Position);
        // With the horizon level, which is the default, only the drone's yaw of 90 comes through;
        // its pitch of 20 and roll of -30 do not.
        AssertNear(new Vector3(14.5f, 90f, 0f), Camera.EulerAngles);

        Config.Instance.viewSettings.levelHorizon = false;
        host.RunFrame();
        // The order matters: the 14.5 degrees are applied in the drone's own frame, after its full
        // rotation.
        Quaternion turned = drone.Transform.Rotation * Euler.ToQuaternion(14.5f, 0f, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, Camera.Rotation)) > 0.9999f, $"the view rolls and pitches with the drone: {Camera.EulerAngles}");
    }

    [Fact]
    public void FirstPersonTakesTheSetTiltAndFieldOfViewAndTheChaseViewKeepsItsOwn()
    {
        Engine.Rendering.Camera lens = cameraController.SceneObject.AddComponent<Engine.Rendering.Camera>();
        // A value of the lens's own, which has to come back once first person is left.
        lens.FieldOfView = 50f;
        Config.Instance.viewSettings = new ViewSettings { firstPersonTilt = 30f, firstPersonFieldOfView = 100f };
        drone.Transform.Rotation = Euler.ToQuaternion(10f, 60f, 20f);
        cameraController.SetTarget(CameraMode.FirstPerson, drone);
        host.RunFrame();
        AssertNear(new Vector3(30f, 60f, 0f), Camera.EulerAngles);
        Assert.Equal(100f, lens.FieldOfView);

        cameraController.SetMode(CameraMode.ThirdPerson);
        host.RunFrame();
        Assert.Equal(50f, lens.FieldOfView);
    }

    /// <summary>
    /// The same tolerance serves positions and angles in degrees. Angles are compared as plain
    /// numbers, so 359.999 and 0 count as far apart, and the expected ones must be in the range
    /// that EulerAngles uses.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
