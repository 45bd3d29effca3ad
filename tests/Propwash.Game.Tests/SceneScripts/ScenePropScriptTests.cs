/*
 * Exercises the small scene scripts for spinning, timed destruction, distance limits, drone
 * selection, the chase camera, scene loading, mouse turning and triggers. Each test creates a
 * headless host, gets an empty scene from the Scene helper, attaches one script to a bare object
 * and advances simulated time with RunFrame or RunSeconds. Script fields are set before the first
 * frame, and changes to input or positions are followed by a frame, because the scripts react only
 * when the host runs. Results are read from transforms, active flags, materials or the log.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Input;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.SceneScripts;

namespace Propwash.Game.Tests.SceneScripts;

public sealed class ScenePropScriptTests
{
    /// <summary>
    /// The expected angle after one second is speed × 25, negated for left: 1.2 × 25 = 30, so the
    /// last row ends at -30 about z.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, PA_TransformRotate.Direction.right, 1f, 25f, 0f, 0f)]
    [InlineData(false, true, false, PA_TransformRotate.Direction.right, 2f, 0f, 50f, 0f)]
    [InlineData(false, true, false, PA_TransformRotate.Direction.left, 2f, 0f, -50f, 0f)]
    [InlineData(false, false, true, PA_TransformRotate.Direction.left, 1.2f, 0f, 0f, -30f)]
    public void TransformRotateTurnsTheChosenAxisAtTwentyFiveDegreesPerUnitOfSpeed(bool x, bool y, bool z, PA_TransformRotate.Direction direction, float speed, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        PA_TransformRotate rotate = Scene(host).CreateObject("Fan").AddComponent<PA_TransformRotate>();
        rotate.useXAxis = x;
        rotate.useYAxis = y;
        rotate.useZAxis = z;
        rotate.spinDirection = direction;
        rotate.spinSpeed = speed;

        host.RunSeconds(1f);

        Quaternion expected = Engine.Mathematics.Euler.ToQuaternion(ex, ey, ez);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product above 0.9995 allows about 3.6 degrees of error, which leaves room for frame
        // timing.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rotate.Transform.Rotation)) > 0.9995f, $"rotation {Engine.Mathematics.Euler.FromQuaternion(rotate.Transform.Rotation)}, wanted ({ex}, {ey}, {ez})");
        // The speed properties hold magnitudes only: a left spin at speed 2 still reports 50, and
        // an unused axis reports 0.
        Assert.Equal(x ? speed * 25f : 0f, rotate.XSpeed);
        Assert.Equal(y ? speed * 25f : 0f, rotate.YSpeed);
        Assert.Equal(z ? speed * 25f : 0f, rotate.ZSpeed);
    }

    [Fact]
    public void AutoDestroyRemovesItsObjectAfterTheDelayAndNotBefore()
    {
        using var host = new HeadlessHost();
        SceneObject spark = Scene(host).CreateObject("Spark");
        spark.AddComponent<PA_AutoDestroy>().destroyDelay = 0.5f;

        // The checks fall on either side of the 0.5 s delay: 0.4 s is too early, and 0.4 + 0.2 =
        // 0.6 s is past it.
        host.RunSeconds(0.4f);
        Assert.False(spark.IsDestroyed);
        host.RunSeconds(0.2f);
        Assert.True(spark.IsDestroyed);
    }

    [Fact]
    public void DistanceLimitPutsAStrayDroneBackAndTakesItFromThePilot()
    {
        using var host = new HeadlessHost();
        SceneObject drone = Scene(host).CreateObject("Demo drone");
        drone.Transform.Position = new Vector3(1f, 2f, 3f);
        PA_DroneController controller = drone.AddComponent<PA_DroneController>();
        drone.AddComponent<PA_DistanceLimit>().distanceLimit = 10f;
        // This frame runs while the drone is still at (1, 2, 3), the point the limit measures from
        // and later returns it to.
        host.RunFrame();

        // Only z changes, so the distance is 12.9 - 3 = 9.9, just inside the limit of 10; 13.1
        // below makes it 10.1.
        drone.Transform.Position = new Vector3(1f, 2f, 12.9f);
        host.RunFrame();
        Assert.True(controller.pilotDrone);

        drone.Transform.Position = new Vector3(1f, 2f, 13.1f);
        host.RunFrame();
        // Crossing the limit does two things in the same frame: it clears pilotDrone and restores
        // the position.
        Assert.False(controller.pilotDrone);
        Assert.Equal(new Vector3(1f, 2f, 3f), drone.Transform.Position);
    }

    [Fact]
    public void DroneSelectionClampsTheSharedIndexShowsOneOfTheFirstThreeModelsAndNamesIt()
    {
        using var host = new HeadlessHost();
        Scene scene = Scene(host);
        // There are four models although the script handles three, so the last one shows what
        // happens to extras.
        var models = new SceneObject[4];
        for (int i = 0; i < models.Length; i++)
        {
            models[i] = scene.CreateObject("Model " + i);
        }

        // The index is static and survives between tests, so it is reset here to give a known
        // start.
        PA_DroneSelection.droneIndex = 0;
        PA_DroneSelection selection = scene.CreateObject("Selection").AddComponent<PA_DroneSelection>();
        selection.droneModels = models;
        selection.outputText = scene.CreateObject<RectTransform>("Label").AddComponent<Text>();

        selection.ChangeIndex(5);
        host.RunFrame();
        Assert.Equal(2, PA_DroneSelection.droneIndex);
        Assert.Equal("Drone : Model 2", selection.outputText.Value);
        // Model 2 is the clamped choice. Model 3 lies beyond the range the script manages, so it
        // stays active as created.
        Assert.Equal(new[] { false, false, true, true }, models.Select(m => m.ActiveSelf));

        // A large negative change must stop at 0; it neither wraps round nor leaves a negative
        // array index.
        selection.ChangeIndex(-9);
        host.RunFrame();
        Assert.Equal(0, PA_DroneSelection.droneIndex);
        Assert.Equal("Drone : Model 0", selection.outputText.Value);
        Assert.Equal(new[] { true, false, false, true }, models.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void ChaseCameraKeepsItsFirstDistanceBehindTheTargetsHeadingAndAFifthAbove()
    {
        using var host = new HeadlessHost();
        Scene scene = Scene(host);
        Transform target = scene.CreateObject("Target").Transform;
        Transform camera = scene.CreateObject("Camera").Transform;
        // The camera is placed before its first frame because the script takes its following
        // distance from this starting gap, here 5.
        camera.Position = new Vector3(0f, 0f, -5f);
        PA_DroneTPSCam chase = camera.SceneObject.AddComponent<PA_DroneTPSCam>();
        chase.CameraTarget = target;
        host.RunFrame();
        Assert.Equal(5f, chase.distance, 4);

        // The target moves and turns at once. From (10, 3, 0) with a yaw of 90 degrees, going back
        // 5 along x and up 5 / 5 = 1 gives (5, 4, 0).
        target.Position = new Vector3(10f, 3f, 0f);
        target.EulerAngles = new Vector3(0f, 90f, 0f);
        host.RunFrame();

        // Heading +x: the camera sits 5 m towards −x and 1 m up, looking the target's way.
        Assert.True(Vector3.Distance(new Vector3(5f, 4f, 0f), camera.Position) < 1e-3f, $"camera at {camera.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitX, camera.Forward) < 1e-3f, $"camera looks along {camera.Forward}");
    }

    [Fact]
    public void SceneManagerLoadsTheNamedSceneInPlaceOfTheLoadedOnes()
    {
        using var host = new HeadlessHost();
        Scene first = Scene(host);
        host.Runtime.Scenes.Register("Next", s => s.CreateObject("Next root"));
        first.CreateObject("Menu").AddComponent<PA_SceneManager>().LoadLevel("Next");

        // LoadLevel does not promise the scene at once, so the host runs until it appears, for at
        // most 2 seconds.
        host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Next") != null, 2f, "the next scene to load");
        host.RunFrame();

        // A single loaded scene shows that the menu's scene was unloaded and that the new one was
        // not merely added beside it.
        Assert.Single(host.Runtime.Scenes.LoadedScenes);
        Assert.Equal("Next", host.Runtime.Scenes.LoadedScenes[0].Name);
    }

    [Fact]
    public void TurnableFollowsTheMouseSidewaysOnlyWhileTheButtonIsHeld()
    {
        using var host = new HeadlessHost();
        PA_Turnable turnable = Scene(host).CreateObject("Model").AddComponent<PA_Turnable>();
        DeviceInput input = host.Runtime.GetModule<DeviceInput>();
        // The first move only sets a known pointer position; the 40-pixel move after it, with no
        // button down, must not turn the model.
        input.PointerMove(DeviceInput.MOUSE_POINTER_ID, new Vector2(100f, 50f));
        host.RunFrame();
        input.PointerMove(DeviceInput.MOUSE_POINTER_ID, new Vector2(140f, 50f));
        host.RunFrame();
        Assert.Equal(0f, turnable.Transform.EulerAngles.Y, 3);

        input.PointerDown(DeviceInput.MOUSE_POINTER_ID, new Vector2(140f, 50f));
        host.RunFrame();
        // The drag covers 10 pixels sideways and 30 upwards. Only the sideways part counts, at
        // half a degree per pixel and in the opposite sense: 10 × -0.5 = -5.
        input.PointerMove(DeviceInput.MOUSE_POINTER_ID, new Vector2(150f, 80f));
        host.RunFrame();
        // Both sides are normalised because the same angle may be read back as -5 or 355.
        Assert.Equal(Engine.Mathematics.Euler.Normalize(-5f), Engine.Mathematics.Euler.Normalize(turnable.Transform.EulerAngles.Y), 3);

        input.PointerUp(DeviceInput.MOUSE_POINTER_ID, new Vector2(150f, 80f));
        host.RunFrame();
        // Another 40 pixels after the release would add 20 degrees if the drag were still active.
        input.PointerMove(DeviceInput.MOUSE_POINTER_ID, new Vector2(190f, 80f));
        host.RunFrame();
        Assert.Equal(Engine.Mathematics.Euler.Normalize(-5f), Engine.Mathematics.Euler.Normalize(turnable.Transform.EulerAngles.Y), 3);
    }

    [Theory]
    [InlineData(PA_Trigger.TriggerType.EmitParticles)]
    [InlineData(PA_Trigger.TriggerType.DestroySelf)]
    [InlineData(PA_Trigger.TriggerType.DestroyOther)]
    [InlineData(PA_Trigger.TriggerType.SendDebug)]
    [InlineData(PA_Trigger.TriggerType.ChangeColor)]
    public void TriggerActsByItsTypeWhenABodyFliesIn(PA_Trigger.TriggerType type)
    {
        using var host = new HeadlessHost();
        Scene scene = Scene(host);
        // Two renderers share this material, so a script that recoloured it directly would change
        // the neighbour as well.
        var shared = new Material("Shared", Color.White);
        SceneObject zone = scene.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 5f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<MeshRenderer>().Material = shared;
        SceneObject neighbour = scene.CreateObject("Neighbour");
        neighbour.AddComponent<MeshRenderer>().Material = shared;
        SceneObject effect = SceneObject.CreateTemplate("Burst");
        PA_Trigger trigger = zone.AddComponent<PA_Trigger>();
        trigger.triggerType = type;
        trigger.triggerPSTemplate = effect;
        SceneObject visitor = scene.CreateObject("Visitor");
        visitor.AddComponent<SphereCollider>().Radius = 0.3f;
        RigidBody body = visitor.AddComponent<RigidBody>();
        // Without gravity the visitor flies straight along z and cannot drop below the zone.
        body.UseGravity = false;
        host.RunFrame();
        // This type has already coloured its zone blue after one frame, before anything has
        // entered it.
        if (type == PA_Trigger.TriggerType.ChangeColor)
        {
            Assert.Equal(Color.Blue, zone.GetComponent<MeshRenderer>()!.Material!.Color);
        }

        // At 10 units per second for half a second the body covers 5 units, enough to carry it
        // from the origin into the zone at z = 5.
        body.Velocity = new Vector3(0f, 0f, 10f);
        host.RunSeconds(0.5f);

        switch (type)
        {
            case PA_Trigger.TriggerType.EmitParticles:
                Assert.NotNull(scene.FindRoot("Burst"));
                Assert.Equal(zone.Transform.Position, scene.FindRoot("Burst")!.Transform.Position);
                // The emitting zone is switched off and not destroyed, so it can still be queried
                // here.
                Assert.False(zone.ActiveSelf);
                break;
            case PA_Trigger.TriggerType.DestroySelf:
                Assert.True(zone.IsDestroyed);
                Assert.False(visitor.IsDestroyed);
                break;
            case PA_Trigger.TriggerType.DestroyOther:
                Assert.True(visitor.IsDestroyed);
                Assert.False(zone.IsDestroyed);
                break;
            case PA_Trigger.TriggerType.SendDebug:
                Assert.Contains(host.Runtime.Log.Entries, e => e.Message == "trigger activated");
                break;
            case PA_Trigger.TriggerType.ChangeColor:
                Assert.Equal(Color.Green, zone.GetComponent<MeshRenderer>()!.Material!.Color);
                // The neighbour stays white, so the zone must have been given a material of its
                // own before it was coloured.
                Assert.Equal(Color.White, neighbour.GetComponent<MeshRenderer>()!.Material!.Color);
                break;
        }
    }

    /// <summary>
    /// Registers a scene with an empty builder and loads it, giving the test a scene with no
    /// content of its own.
    /// </summary>
    private static Scene Scene(HeadlessHost host)
    {
        host.Runtime.Scenes.Register("Props", _ => { });
        return host.Runtime.Scenes.LoadScene("Props");
    }
}
